namespace Ringfort.Engine.Core;

/// <summary>
/// The components that receive one per-step moment, in the order they were registered. Removal
/// leaves a hole that is closed after the next pass, so the list can change while it is run.
/// </summary>
internal sealed class CallbackList
{
    public enum Kind { Fixed, Update, Late }

    private readonly Kind _kind;
    private readonly World _world;
    private Component?[] _items = new Component?[256];
    private int _count;
    private int _holes;
    private int _running;

    public CallbackList(Kind kind, World world)
    {
        _kind = kind;
        _world = world;
    }

    public int Count => _count - _holes;

    public void Add(Component c)
    {
        if (Slot(c) >= 0) return;
        if (_count == _items.Length)
        {
            if (_holes > 0 && _running == 0) Compact();
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        }
        _items[_count] = c;
        SetSlot(c, _count);
        _count++;
    }

    public void Remove(Component c)
    {
        int slot = Slot(c);
        if (slot < 0) return;
        _items[slot] = null;
        SetSlot(c, -1);
        // PERF: no compaction here: a wave of pooled objects going inactive between passes would
        // shift the whole list once per object. The next pass closes all holes in one sweep.
        _holes++;
    }

    // PERF: plain loops over an array, no delegates; items appended during a pass run in that pass.
    public void RunFixedUpdate()
    {
        _running++;
        try
        {
            for (int i = 0; i < _count; i++)
            {
                var c = _items[i];
                if (c == null) continue;
                try { c.InvokeFixedUpdate(); }
                catch (Exception e) when (_world.ReportException(e, c)) { }
            }
        }
        finally { EndRun(); }
    }

    public void RunUpdate()
    {
        _running++;
        try
        {
            for (int i = 0; i < _count; i++)
            {
                var c = _items[i];
                if (c == null) continue;
                try { c.InvokeUpdate(); }
                catch (Exception e) when (_world.ReportException(e, c)) { }
            }
        }
        finally { EndRun(); }
    }

    public void RunLateUpdate()
    {
        _running++;
        try
        {
            for (int i = 0; i < _count; i++)
            {
                var c = _items[i];
                if (c == null) continue;
                try { c.InvokeLateUpdate(); }
                catch (Exception e) when (_world.ReportException(e, c)) { }
            }
        }
        finally { EndRun(); }
    }

    private void EndRun()
    {
        _running--;
        if (_running == 0 && _holes > 0) Compact();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            var c = _items[read];
            if (c == null) continue;
            if (write != read)
            {
                _items[write] = c;
                SetSlot(c, write);
            }
            write++;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }

    private int Slot(Component c) => _kind switch
    {
        Kind.Fixed => c.fixedSlot,
        Kind.Update => c.updateSlot,
        _ => c.lateSlot,
    };

    private void SetSlot(Component c, int value)
    {
        switch (_kind)
        {
            case Kind.Fixed: c.fixedSlot = value; break;
            case Kind.Update: c.updateSlot = value; break;
            default: c.lateSlot = value; break;
        }
    }
}
