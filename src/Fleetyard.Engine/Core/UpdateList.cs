namespace Fleetyard.Engine;

/// <summary>
/// Components that receive one per-frame callback. Removal leaves a hole that the pass steps over; holes are compacted
/// after a pass once they make up a quarter of the list, since closing them renumbers (and so touches) every component
/// behind the first one, and bullets leave the list every frame.
/// </summary>
internal sealed class UpdateList(ComponentHooks hook)
{
    // Wrapped in a struct so stores skip the array-covariance check (Component is not sealed).
    // A resting entry keeps its place but is passed over, until its game time, without touching the component.
    // The entry keeps the transform and the size beside the reference, so both are asked for ahead without a wait.
    struct Entry { public Component? c; public Transform? t; public float restUntil; public int reach; }
    // How many places on the members and their transforms are asked for: each one waits on memory otherwise.
    const int Ahead = 10;
    Entry[] _items = new Entry[256];
    int _count;
    int _holes;
    public readonly ComponentHooks hook = hook;

    public int Count => _count;

    ref int Slot(Component c)
    {
        switch (hook)
        {
            case ComponentHooks.Update: return ref c.updateSlot;
            case ComponentHooks.LateUpdate: return ref c.lateSlot;
            default: return ref c.fixedSlot;
        }
    }

    public void Add(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        slot = _count;
        _items[_count++] = new Entry { c = c, t = c._transform, restUntil = float.NegativeInfinity, reach = c.reach };
    }

    public void Remove(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot < 0) return;
        _items[slot] = default;
        slot = -1;
        _holes++;
    }

    public Component? this[int i] => _items[i].c;

    /// <summary>The component at <paramref name="i"/> if it is to be called at game time <paramref name="now"/> (not a hole, not resting).</summary>
    public Component? Due(int i, float now)
    {
        ref var e = ref _items[i];
        return e.restUntil > now ? null : e.c;
    }

    /// <summary>Starts loading what the members a few places after <paramref name="i"/> will read, those due at <paramref name="now"/>.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public void LoadAhead(int i, float now)
    {
        int j = i + Ahead;
        if (j >= _count) return;
        ref var e = ref _items[j];
        if (e.restUntil > now) return;
        CacheHint.Prefetch(e.c, e.reach);
        CacheHint.Prefetch(e.t, CacheHint.TransformBytes);
    }

    /// <summary>
    /// Passes a listed component over while the game time is before <paramref name="until"/> (+∞: until woken;
    /// -∞: due again). Not listed, nothing happens.
    /// </summary>
    public void SetRest(Component c, float until)
    {
        int slot = Slot(c);
        if (slot >= 0) _items[slot].restUntil = until;
    }

    /// <summary>Closes the holes once there are enough of them (see the class summary); the order is kept either way.</summary>
    public void Compact()
    {
        if (_holes == 0 || _holes * 4 < _count) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r].c;
            if (c is null) continue;
            if (w != r)
            {
                _items[w] = _items[r];
                Slot(c) = w;
            }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++) if (_items[i].c is { } c) Slot(c) = -1;
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }
}
