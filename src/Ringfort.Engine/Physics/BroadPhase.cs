using System.Numerics;
using System.Runtime.InteropServices;

namespace Ringfort.Engine.Physics;

/// <summary>
/// Finds the collider pairs whose bounds touch. The colliders are first grouped by layer. A layer
/// whose partner layers hold only a few colliders this step (enemies while a handful of shots fly)
/// is tested directly against those few and kept out of the grid, so it costs one bounds test per
/// possible pair instead of a place in the grid.
/// <para>
/// The other layers go on a uniform grid rebuilt every step and stored as a hash of cells (the play
/// field has no fixed extent). The cell size follows the colliders: nine in ten fit in one cell, so
/// those sit in at most four cells and are paired within them; the rest (walls, big trigger fields)
/// visit the cells they cover instead of being inserted, and pair among themselves directly. A pair
/// sharing several cells is reported only in the cell holding the corner where both bounds begin, so
/// nothing is reported twice and no set of seen pairs is needed. Within a cell the colliders lie in
/// runs by layer, and run pairs the layer matrix keeps apart are skipped.
/// </para>
/// </summary>
internal sealed class BroadPhase
{
    // PERF: each entry carries a copy of its proxy, so pairing within a cell reads one contiguous run;
    // 48 bytes keep the copies aligned.
    [StructLayout(LayoutKind.Sequential, Size = 48)]
    private struct Entry
    {
        public int CellX, CellY, Proxy;
        /// <summary>Bit 0: the cell is the collider's second column; bit 1: its second row.</summary>
        public int Corner;
        public ColliderProxy P;
    }

    /// <summary>A collider inside at most two cells each way: from cell (X, Y), one more along x and y by the bits of Span.</summary>
    private struct Small
    {
        public int Proxy, X, Y, Span;
    }

    /// <summary>
    /// A layer whose partner layers hold at most this many colliders is paired by direct tests. A
    /// bounds test costs far less than a collider's share of the grid, so up to a few dozen tests per
    /// collider still win.
    /// </summary>
    internal const int DirectLimit = 24;

    private const int Layers = 32;
    private const float MinCellSize = 1f / 64f;
    private const float CellLimit = 1e9f;

    // The step's proxies, and their indices in layer order.
    private ColliderProxy[] _proxies = [];
    private int _count;
    private int[] _order = new int[256];
    private readonly int[] _layerStart = new int[Layers + 1];
    private readonly uint[] _layerMask = new uint[Layers];
    private uint _occupied;
    private uint _direct;

    private Entry[] _sorted = new Entry[1024];
    private int _entryCount;
    private int[] _bucketStart = new int[2049];
    private int _bucketMask;
    // Grid colliders: the small ones with their cells, the large ones as proxy indices.
    private Small[] _small = new Small[512];
    private int _smallCount;
    private int[] _large = new int[64];
    private int _largeCount;
    private readonly int[] _histogram = new int[64];
    private float _inverseCell = 1f;

    private int[] _pairA = new int[1024];
    private int[] _pairB = new int[1024];

    /// <summary>Side of one grid cell in the last step, in world units.</summary>
    public float CellSize { get; private set; } = 1f;

    /// <summary>Number of candidate pairs found by the last <see cref="FindPairs"/>.</summary>
    public int PairCount { get; private set; }

    /// <summary>Layers paired by direct tests in the last step (bit per layer).</summary>
    public uint DirectLayers => _direct;

    public int PairA(int i) => _pairA[i];

    public int PairB(int i) => _pairB[i];

    /// <summary>
    /// Finds the candidate pairs among <paramref name="count"/> proxies; pairs are reported as indices
    /// into <paramref name="proxies"/>.
    /// </summary>
    // PERF: arrays grow and are reused; a step allocates nothing once they are large enough.
    public void FindPairs(ColliderProxy[] proxies, int count)
    {
        PairCount = 0;
        _proxies = proxies;
        _count = count;
        SortByLayer(proxies, count);
        ChooseDirectLayers();
        PairDirectLayers();
        ChooseCellSize();
        Classify();
        FillCells();
        PairSmallWithinCells();
        PairLargeWithSmall();
        PairLargeWithLarge();
    }

    private void SortByLayer(ColliderProxy[] proxies, int count)
    {
        if (_order.Length < count) _order = new int[Math.Max(count, _order.Length * 2)];
        Array.Clear(_layerStart);
        _occupied = 0;
        for (int i = 0; i < count; i++)
        {
            int layer = BitOperations.TrailingZeroCount(proxies[i].LayerBit);
            _layerStart[layer + 1]++;
            _occupied |= proxies[i].LayerBit;
            _layerMask[layer] = proxies[i].Mask;
        }
        for (int l = 0; l < Layers; l++) _layerStart[l + 1] += _layerStart[l];
        for (int i = 0; i < count; i++)
        {
            _order[_layerStart[BitOperations.TrailingZeroCount(proxies[i].LayerBit)]++] = i;
        }
        // The fill moved every start to the next layer's; shift them back.
        for (int l = Layers; l > 0; l--) _layerStart[l] = _layerStart[l - 1];
        _layerStart[0] = 0;
    }

    private int LayerSize(int layer) => _layerStart[layer + 1] - _layerStart[layer];

    private void ChooseDirectLayers()
    {
        _direct = 0;
        for (uint rest = _occupied; rest != 0; rest &= rest - 1)
        {
            int layer = BitOperations.TrailingZeroCount(rest);
            int partners = 0;
            for (uint m = _layerMask[layer] & _occupied; m != 0; m &= m - 1) partners += LayerSize(BitOperations.TrailingZeroCount(m));
            if (partners <= DirectLimit) _direct |= 1u << layer;
        }
    }

    // A pair with a direct side is tested here once: by the direct side, or by the lower layer when both are.
    private void PairDirectLayers()
    {
        var proxies = _proxies;
        var order = _order;
        for (uint rest = _direct; rest != 0; rest &= rest - 1)
        {
            int layer = BitOperations.TrailingZeroCount(rest);
            int aStart = _layerStart[layer], aEnd = _layerStart[layer + 1];
            for (uint m = _layerMask[layer] & _occupied; m != 0; m &= m - 1)
            {
                int other = BitOperations.TrailingZeroCount(m);
                if (other < layer && (_direct & (1u << other)) != 0) continue;
                int bStart = _layerStart[other], bEnd = _layerStart[other + 1];
                // PERF: the few partners outside, this layer's run inside, read in order.
                for (int j = bStart; j < bEnd; j++)
                {
                    int jb = order[j];
                    ref var pb = ref proxies[jb];
                    for (int i = other == layer ? j + 1 : aStart; i < aEnd; i++)
                    {
                        int ia = order[i];
                        if (ColliderProxy.MayPair(proxies[ia], pb)) AddPair(ia, jb);
                    }
                }
            }
        }
    }

    private void ChooseCellSize()
    {
        Array.Clear(_histogram);
        int active = 0;
        var proxies = _proxies;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref proxies[i];
            if ((p.LayerBit & _direct) != 0) continue;
            float extent = MathF.Max(p.MaxX - p.MinX, p.MaxY - p.MinY);
            int bin = extent > 0f ? Math.Clamp(MathF.ILogB(extent) + 32, 0, 63) : 0;
            _histogram[bin]++;
            active++;
        }
        if (active == 0) return;
        int wanted = (active * 9 + 9) / 10;
        int seen = 0, chosen = 63;
        for (int b = 0; b < 64; b++)
        {
            seen += _histogram[b];
            if (seen >= wanted) { chosen = b; break; }
        }
        // Extents in bin b are below 2^(b - 31).
        CellSize = MathF.Max(MathF.ScaleB(1f, chosen - 31), MinCellSize);
        _inverseCell = 1f / CellSize;
    }

    private int Cell(float v) => (int)Math.Clamp(MathF.Floor(v * _inverseCell), -CellLimit, CellLimit);

    // Grid colliders of the non-direct layers; walking them in layer order keeps the small ones in layer runs.
    private void Classify()
    {
        _smallCount = 0;
        _largeCount = 0;
        _entryCount = 0;
        for (uint rest = _occupied & ~_direct; rest != 0; rest &= rest - 1)
        {
            int layer = BitOperations.TrailingZeroCount(rest);
            for (int k = _layerStart[layer], end = _layerStart[layer + 1]; k < end; k++)
            {
                int i = _order[k];
                ref var p = ref _proxies[i];
                int x0 = Cell(p.MinX), x1 = Cell(p.MaxX), y0 = Cell(p.MinY), y1 = Cell(p.MaxY);
                if (x1 - x0 > 1 || y1 - y0 > 1)
                {
                    Push(ref _large, ref _largeCount, i);
                    continue;
                }
                if (_smallCount == _small.Length) Array.Resize(ref _small, _small.Length * 2);
                ref var small = ref _small[_smallCount++];
                small.Proxy = i;
                small.X = x0;
                small.Y = y0;
                small.Span = (x1 - x0) | (y1 - y0) << 1;
                _entryCount += (x1 - x0 + 1) * (y1 - y0 + 1);
            }
        }
    }

    // PERF: a counting sort by bucket straight from the small colliders: entries are written once, in place.
    private void FillCells()
    {
        int buckets = 64;
        while (buckets < _entryCount * 2) buckets <<= 1;
        if (_bucketStart.Length < buckets + 1) _bucketStart = new int[buckets + 1];
        if (_sorted.Length < _entryCount) _sorted = new Entry[Math.Max(_entryCount, _sorted.Length * 2)];
        _bucketMask = buckets - 1;
        Array.Clear(_bucketStart, 0, buckets + 1);
        for (int s = 0; s < _smallCount; s++)
        {
            ref var small = ref _small[s];
            int x1 = small.X + (small.Span & 1), y1 = small.Y + (small.Span >> 1);
            for (int y = small.Y; y <= y1; y++)
            {
                for (int x = small.X; x <= x1; x++) _bucketStart[Bucket(x, y) + 1]++;
            }
        }
        for (int b = 0; b < buckets; b++) _bucketStart[b + 1] += _bucketStart[b];
        // The fill moves every start to the next bucket's; they are shifted back afterwards.
        for (int s = 0; s < _smallCount; s++)
        {
            ref var small = ref _small[s];
            ref var p = ref _proxies[small.Proxy];
            int x1 = small.X + (small.Span & 1), y1 = small.Y + (small.Span >> 1);
            for (int y = small.Y; y <= y1; y++)
            {
                for (int x = small.X; x <= x1; x++)
                {
                    ref var e = ref _sorted[_bucketStart[Bucket(x, y)]++];
                    e.CellX = x;
                    e.CellY = y;
                    e.Proxy = small.Proxy;
                    e.Corner = (x - small.X) | (y - small.Y) << 1;
                    e.P = p;
                }
            }
        }
        for (int b = buckets; b > 0; b--) _bucketStart[b] = _bucketStart[b - 1];
        _bucketStart[0] = 0;
    }

    private int Bucket(int x, int y)
    {
        uint h = unchecked((uint)x * 0x9E3779B1u ^ (uint)y * 0x85EBCA77u);
        h ^= h >> 15;
        return (int)(h & (uint)_bucketMask);
    }

    // PERF: a bucket is a few runs of one layer each; run pairs the layer matrix keeps apart (enemy
    // with enemy, bullet with bullet) are skipped whole, so a crowded cell costs only the pairs that matter.
    // The home cell of a pair is where both bounds begin: the cell, unless both entries lie in their
    // collider's second column, or both in its second row.
    private void PairSmallWithinCells()
    {
        if (_entryCount < 2) return;
        var sorted = _sorted;
        Span<int> runStart = stackalloc int[Layers + 1];
        int buckets = _bucketMask + 1;
        for (int b = 0; b < buckets; b++)
        {
            int start = _bucketStart[b], end = _bucketStart[b + 1];
            if (end - start < 2) continue;
            int runs = 0;
            runStart[0] = start;
            for (int i = start + 1; i < end; i++)
            {
                if (sorted[i].P.LayerBit != sorted[i - 1].P.LayerBit) runStart[++runs] = i;
            }
            runStart[++runs] = end;
            for (int ra = 0; ra < runs; ra++)
            {
                uint mask = sorted[runStart[ra]].P.Mask;
                for (int rb = ra; rb < runs; rb++)
                {
                    if ((mask & sorted[runStart[rb]].P.LayerBit) == 0) continue;
                    int bEnd = runStart[rb + 1];
                    for (int i = runStart[ra], aEnd = runStart[ra + 1]; i < aEnd; i++)
                    {
                        ref var ei = ref sorted[i];
                        for (int j = ra == rb ? i + 1 : runStart[rb]; j < bEnd; j++)
                        {
                            ref var ej = ref sorted[j];
                            if (ej.CellX != ei.CellX || ej.CellY != ei.CellY || (ei.Corner & ej.Corner) != 0) continue;
                            if (ColliderProxy.Touch(ei.P, ej.P)) AddPair(ei.Proxy, ej.Proxy);
                        }
                    }
                }
            }
        }
    }

    private void PairLargeWithSmall()
    {
        for (int l = 0; l < _largeCount; l++)
        {
            int li = _large[l];
            ref var pl = ref _proxies[li];
            int x0 = Cell(pl.MinX), x1 = Cell(pl.MaxX), y0 = Cell(pl.MinY), y1 = Cell(pl.MaxY);
            long cells = ((long)x1 - x0 + 1) * ((long)y1 - y0 + 1);
            if (cells > _smallCount)
            {
                // Covers more cells than there are small colliders: testing each directly is cheaper.
                for (int s = 0; s < _smallCount; s++)
                {
                    int si = _small[s].Proxy;
                    if (ColliderProxy.MayPair(pl, _proxies[si])) AddPair(li, si);
                }
                continue;
            }
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int b = Bucket(x, y);
                    for (int i = _bucketStart[b], end = _bucketStart[b + 1]; i < end; i++)
                    {
                        ref var e = ref _sorted[i];
                        if ((pl.Mask & e.P.LayerBit) == 0 || e.CellX != x || e.CellY != y) continue;
                        // The home cell: both bounds begin in this column and this row.
                        if ((x != x0 && (e.Corner & 1) != 0) || (y != y0 && (e.Corner & 2) != 0)) continue;
                        if (ColliderProxy.Touch(pl, e.P)) AddPair(li, e.Proxy);
                    }
                }
            }
        }
    }

    private void PairLargeWithLarge()
    {
        for (int i = 0; i < _largeCount; i++)
        {
            ref var pa = ref _proxies[_large[i]];
            for (int j = i + 1; j < _largeCount; j++)
            {
                if (ColliderProxy.MayPair(pa, _proxies[_large[j]])) AddPair(_large[i], _large[j]);
            }
        }
    }

    private void AddPair(int a, int b)
    {
        if (PairCount == _pairA.Length)
        {
            Array.Resize(ref _pairA, _pairA.Length * 2);
            Array.Resize(ref _pairB, _pairA.Length);
        }
        _pairA[PairCount] = a;
        _pairB[PairCount] = b;
        PairCount++;
    }

    private static void Push(ref int[] list, ref int count, int value)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = value;
    }
}
