namespace Ringfort.Engine.Physics;

/// <summary>What the broad phase knows of one collider for one step: its swept bounds and filters.</summary>
// PERF: 32 bytes, so the grid's entries (a proxy and four numbers) stay aligned when copied.
internal struct ColliderProxy
{
    public float MinX, MinY, MaxX, MaxY;

    /// <summary>1 shifted by the collider's layer.</summary>
    public uint LayerBit;

    /// <summary>The layers the collider's layer may touch.</summary>
    public uint Mask;

    /// <summary>The attached body's slot plus one; 0 for static colliders. Equal keys never pair.</summary>
    public int BodyKey;

    /// <summary>The collider's registration id.</summary>
    public uint Id;

    /// <summary>Layers allow the pair, at least one side has a body and not the same one, and the bounds touch.</summary>
    public static bool MayPair(in ColliderProxy a, in ColliderProxy b) => (a.Mask & b.LayerBit) != 0 && Touch(a, b);

    /// <summary>As <see cref="MayPair"/> for two colliders whose layers are known to touch.</summary>
    public static bool Touch(in ColliderProxy a, in ColliderProxy b)
        => a.BodyKey != b.BodyKey
            && a.MinX <= b.MaxX && b.MinX <= a.MaxX
            && a.MinY <= b.MaxY && b.MinY <= a.MaxY;
}
