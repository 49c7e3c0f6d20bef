namespace Engine.Core;

/// <summary>Which per-frame or application callback a dispatch list serves; also the slot in a behaviour.</summary>
internal enum DispatchKind
{
    Update = 0,
    FixedUpdate = 1,
    LateUpdate = 2,
    ApplicationPause = 3,
    ApplicationFocus = 4,
    ApplicationQuit = 5,
}

/// <summary>
/// The behaviours that receive one callback. Removal leaves a hole so that a list being walked never shifts under
/// its walker; additions go to the end and are first visited on the next walk. Holes are closed at the end of the
/// frame.
/// </summary>
internal sealed class DispatchList
{
    private readonly DispatchKind _kind;
    private Behaviour?[] _items = new Behaviour?[64];
    private int _holes;

    public DispatchList(DispatchKind kind) => _kind = kind;

    public int Count { get; private set; }

    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour behaviour)
    {
        ref int slot = ref behaviour.DispatchSlots[(int)_kind];
        if (slot >= 0) return;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = Count;
        _items[Count++] = behaviour;
    }

    public void Remove(Behaviour behaviour)
    {
        ref int slot = ref behaviour.DispatchSlots[(int)_kind];
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        int write = 0;
        for (int read = 0; read < Count; read++)
        {
            var b = _items[read];
            if (b is null) continue;
            _items[write] = b;
            b.DispatchSlots[(int)_kind] = write;
            write++;
        }
        Array.Clear(_items, write, Count - write);
        Count = write;
        _holes = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < Count; i++)
            if (_items[i] is { } b) b.DispatchSlots[(int)_kind] = -1;
        Array.Clear(_items, 0, Count);
        Count = 0;
        _holes = 0;
    }
}
