namespace Fleetyard.Engine.Rendering;

/// <summary>
/// Steps every playing <see cref="ParticleEffect"/> of a world in one pass after Update: a big battle shows hundreds of
/// sparks and blasts at once, and a callback each (plus the wait for each one's memory) was a good part of their cost.
/// The order of effects is not kept.
/// </summary>
internal sealed class ParticlePass : IFrameSystem
{
    const int Ahead = 6;
    ParticleEffect?[] _items = new ParticleEffect?[256];
    int _count;
    bool _added;

    public static ParticlePass Of(World world)
    {
        var p = world.Local<ParticlePass>();
        if (!p._added) { world.AddFrameSystem(p); p._added = true; }
        return p;
    }

    public int Count => _count;

    /// <summary>Room for <paramref name="n"/> at once, so a battle that knows its size does not grow the pass mid-fight.</summary>
    public void Reserve(int n)
    {
        if (_items.Length < n) Array.Resize(ref _items, n);
    }

    public void Add(ParticleEffect t)
    {
        if (t.pass != this) t.pass?.Remove(t);
        if (t.passSlot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        t.pass = this;
        t.passSlot = _count;
        _items[_count++] = t;
    }

    public void Remove(ParticleEffect t)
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
        float dt = Time.deltaTime;
        // Backwards, so an effect that goes during the pass only moves one already stepped into its slot.
        for (int i = _count - 1; i >= 0; i--)
        {
            if (i >= _count) continue;
            // Each one's object a few steps ahead, and what it points to once that has arrived.
            if (i >= Ahead) CacheHint.Prefetch(_items[i - Ahead]);
            if (i >= Ahead / 2 && _items[i - Ahead / 2] is { } soon) CacheHint.Prefetch(soon._p);
            var t = _items[i]!;
            // An effect made this frame moves from its next, as a first Update would.
            if (!t.started) continue;
            try { t.Step(dt); }
            catch (Exception e) { Log.Exception($"particles of {t.gameObject.name}", e); Remove(t); }
        }
    }
}
