namespace Fleetyard.Engine.Rendering;

/// <summary>
/// Records every showing <see cref="TrailRenderer"/> of a world in one pass after LateUpdate: a big battle flies a
/// thousand trailed bullets, and a callback each (plus the wait for each trail's memory) cost more than the recording.
/// The order of trails is not kept.
/// </summary>
internal sealed class TrailPass : IFrameSystem
{
    const int Ahead = 6;
    TrailRenderer?[] _items = new TrailRenderer?[256];
    int _count;
    bool _added;

    public static TrailPass Of(World world)
    {
        var p = world.Local<TrailPass>();
        if (!p._added) { world.AddFrameSystem(p, afterLateUpdate: true); p._added = true; }
        return p;
    }

    public int Count => _count;

    /// <summary>Room for <paramref name="n"/> at once, so a battle that knows its size does not grow the pass mid-fight.</summary>
    public void Reserve(int n)
    {
        if (_items.Length < n) Array.Resize(ref _items, n);
    }

    public void Add(TrailRenderer t)
    {
        if (t.pass != this) t.pass?.Remove(t);
        if (t.passSlot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        t.pass = this;
        t.passSlot = _count;
        _items[_count++] = t;
    }

    public void Remove(TrailRenderer t)
    {
        if (t.pass != this || t.passSlot < 0) return;
        int slot = t.passSlot, last = --_count;
        if (slot != last)
        {
            var moved = _items[last]!;
            _items[slot] = moved;
            moved.passSlot = slot;
        }
        _items[last] = null;
        t.passSlot = -1;
    }

    public void FrameUpdate()
    {
        float now = Time.time;
        // Backwards, so a trail that goes during the pass only moves one already recorded into its slot.
        for (int i = _count - 1; i >= 0; i--)
        {
            if (i >= _count) continue;
            // Each one's object a few steps ahead, and what it points to once that has arrived.
            if (i >= Ahead) CacheHint.Prefetch(_items[i - Ahead]);
            if (i >= Ahead / 2 && _items[i - Ahead / 2] is { } soon) CacheHint.Prefetch(soon.pose);
            var t = _items[i]!;
            // A trail made this frame records from its next, as a first LateUpdate would.
            if (!t.started) continue;
            try { t.Record(now); }
            catch (Exception e) { Log.Exception($"trail of {t.gameObject.name}", e); Remove(t); }
        }
    }
}
