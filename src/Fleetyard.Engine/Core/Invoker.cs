namespace Fleetyard.Engine;

/// <summary>Delayed and repeating calls in game time.</summary>
internal sealed class Invoker
{
    sealed class Entry
    {
        public required Component owner;
        public required Action call;
        public float due;
        public float rate;
        public bool cancelled;
    }

    readonly List<Entry> _entries = new();
    readonly List<Entry> _added = new();

    public void Add(Component owner, Action call, float delay, float rate)
        => _added.Add(new Entry { owner = owner, call = call, due = Time.time + Math.Max(0, delay), rate = rate });

    public void Cancel(Component owner, Action? call)
    {
        foreach (var e in _entries) if (e.owner == owner && (call is null || e.call == call)) e.cancelled = true;
        foreach (var e in _added) if (e.owner == owner && (call is null || e.call == call)) e.cancelled = true;
    }

    public bool IsInvoking(Component owner, Action call)
        => _entries.Any(e => !e.cancelled && e.owner == owner && e.call == call) || _added.Any(e => !e.cancelled && e.owner == owner && e.call == call);

    public void Clear() { _entries.Clear(); _added.Clear(); }

    public void Tick()
    {
        if (_added.Count > 0) { _entries.AddRange(_added); _added.Clear(); }
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.cancelled) continue;
            if (e.owner.destroyed) { e.cancelled = true; continue; }
            if (Time.time < e.due) continue;
            try { e.call(); }
            catch (Exception ex) { Log.Exception($"delayed call on {e.owner.gameObject.name}/{e.owner.GetType().Name}", ex); }
            if (e.rate > 0) e.due += e.rate; else e.cancelled = true;
        }
        _entries.RemoveAll(static e => e.cancelled);
    }
}
