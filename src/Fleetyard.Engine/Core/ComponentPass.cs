namespace Fleetyard.Engine;

/// <summary>
/// Runs every member of a world's pass of one component kind in one loop over one array, instead of a callback each:
/// a big battle shows thousands of sparks and trails at once, and reaching each through its own callback (plus the
/// wait for each one's memory) cost more than their work. A member keeps its own slot, so leaving is immediate; the
/// order of members is not kept.
/// </summary>
public abstract class ComponentPass<T> : IFrameSystem where T : Component
{
    // A member with what its run reads through it, noted when it joins: those are asked for ahead straight from here,
    // without waiting for the member to arrive first. They are only hints; one that has changed since costs a miss.
    struct Member { public T? item; public object? inner, innermost; }
    // Places ahead that a member and what it points to are asked for.
    const int Ahead = 10;
    Member[] _items = new Member[256];
    int _count;
    bool _added;

    /// <summary>The world's pass of this kind, joined to the world's frame on first use.</summary>
    protected static TPass Of<TPass>(World world, bool afterLateUpdate) where TPass : ComponentPass<T>, new()
    {
        var p = world.Local<TPass>();
        if (!p._added) { world.AddFrameSystem(p, afterLateUpdate); p._added = true; }
        return p;
    }

    public int Count => _count;

    /// <summary>Room for <paramref name="n"/> at once, so a battle that knows its size does not grow the pass mid-fight.</summary>
    public void Reserve(int n)
    {
        if (_items.Length < n) Array.Resize(ref _items, n);
    }

    /// <summary>Where the member's slot and pass are kept (its own fields).</summary>
    protected abstract ref int SlotOf(T item);
    protected abstract ref ComponentPass<T>? PassOf(T item);

    /// <summary>What the member points to that its run reads, to start loading it a few steps ahead (noted on joining).</summary>
    protected abstract object? Inner(T item);

    /// <summary>What <see cref="Inner"/> points to that the run reads next (noted on joining).</summary>
    protected virtual object? Innermost(T item) => null;

    /// <summary>How far into the member, its inner and its innermost object the run reads (bytes from the start), so all of those lines are asked for.</summary>
    protected int itemBytes = 128, innerBytes = 128, innermostBytes = 128;

    /// <summary>Called once a frame before the loop (to read the frame's clock).</summary>
    protected abstract void Begin();

    /// <summary>One member's work for the frame.</summary>
    protected abstract void Run(T item);

    public void Add(T t)
    {
        ref var pass = ref PassOf(t);
        if (pass != this) pass?.Remove(t);
        ref int slot = ref SlotOf(t);
        if (slot >= 0) { _items[slot].inner = Inner(t); _items[slot].innermost = Innermost(t); return; }
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        PassOf(t) = this;
        slot = _count;
        _items[_count++] = new Member { item = t, inner = Inner(t), innermost = Innermost(t) };
    }

    public void Remove(T t)
    {
        ref int slot = ref SlotOf(t);
        if (PassOf(t) != this || slot < 0) return;
        int at = slot, last = --_count;
        if (at != last)
        {
            _items[at] = _items[last];
            SlotOf(_items[at].item!) = at;
        }
        _items[last] = default;
        slot = -1;
    }

    public void FrameUpdate()
    {
        Begin();
        // Backwards, so a member that goes during the pass only moves one already run into its slot.
        for (int i = _count - 1; i >= 0; i--)
        {
            if (i >= _count) continue;
            if (i >= Ahead)
            {
                ref var soon = ref _items[i - Ahead];
                CacheHint.Prefetch(soon.item, itemBytes);
                CacheHint.Prefetch(soon.inner, innerBytes);
                CacheHint.Prefetch(soon.innermost, innermostBytes);
            }
            var t = _items[i].item!;
            // A member made this frame runs from its next, as its first callback would.
            if (!t.started) continue;
            try { Run(t); }
            catch (Exception e) { Log.Exception($"{GetType().Name} of {t.gameObject.name}", e); Remove(t); }
        }
    }
}
