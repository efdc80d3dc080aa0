namespace Fleetyard.Engine;

/// <summary>Delayed and repeating calls in game time.</summary>
internal sealed class Invoker
{
    sealed class Entry
    {
        public Component owner = null!;
        public Action call = null!;
        public float due;
        public float rate;
        public bool cancelled;
    }

    readonly List<Entry> _entries = new();
    readonly List<Entry> _added = new();
    // Finished entries are kept for reuse: effects and modules schedule a call every time they are shown.
    readonly Stack<Entry> _spare = new();
    readonly Predicate<Entry> _retire;

    public Invoker() => _retire = Retire;

    public void Add(Component owner, Action call, float delay, float rate)
    {
        var e = _spare.Count > 0 ? _spare.Pop() : new Entry();
        e.owner = owner;
        e.call = call;
        e.due = Time.time + Math.Max(0, delay);
        e.rate = rate;
        e.cancelled = false;
        _added.Add(e);
        owner.pendingInvokes++;
    }

    bool _finished;

    // Every entry leaves the pending count exactly once, when it stops being pending.
    void Finish(Entry e)
    {
        _finished = true;
        e.cancelled = true;
        e.owner.pendingInvokes--;
    }

    bool Retire(Entry e)
    {
        if (!e.cancelled) return false;
        e.owner = null!;
        e.call = null!;
        _spare.Push(e);
        return true;
    }

    // Components cancel on every disable and destroy; one with nothing pending (most) does not scan the lists.
    public void Cancel(Component owner, Action? call)
    {
        if (owner.pendingInvokes <= 0) return;
        foreach (var e in _entries) if (!e.cancelled && e.owner == owner && (call is null || e.call == call)) Finish(e);
        foreach (var e in _added) if (!e.cancelled && e.owner == owner && (call is null || e.call == call)) Finish(e);
    }

    public bool IsInvoking(Component owner, Action call) =>
        owner.pendingInvokes > 0 && (Pending(_entries, owner, call) || Pending(_added, owner, call));

    static bool Pending(List<Entry> list, Component owner, Action call)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!e.cancelled && e.owner == owner && e.call == call) return true;
        }
        return false;
    }

    public void Clear() { _entries.Clear(); _added.Clear(); }

    /// <summary>Moves every pending call by <paramref name="delta"/> seconds (the clock was rebased).</summary>
    public void ShiftDue(float delta)
    {
        foreach (var e in _entries) e.due += delta;
        foreach (var e in _added) e.due += delta;
    }

    public void Tick()
    {
        if (_added.Count > 0) { _entries.AddRange(_added); _added.Clear(); }
        // Thousands of effects wait out their time here: the clock is found once, and an entry not yet due is passed
        // over before its owner is looked at.
        var clock = World.Current.clock;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.cancelled) continue;
            if (clock.time < e.due) continue;
            if (e.owner.destroyed) { Finish(e); continue; }
            // A one-off call is done before it runs: an effect that hides itself in it cancels its calls on disable,
            // and with nothing left pending that is no walk over every waiting call.
            var owner = e.owner;
            bool once = e.rate <= 0;
            if (once) Finish(e);
            bool probe = FrameProbe.on;
            if (probe) FrameProbe.Enter(FrameProbe.InvokeKey(owner));
            try { e.call(); }
            catch (Exception ex) { Log.Exception($"delayed call on {owner.gameObject.name}/{owner.GetType().Name}", ex); }
            if (probe) FrameProbe.Exit();
            if (once || e.cancelled) continue; // done, or the call cancelled itself
            e.due += e.rate;
        }
        // Only when something stopped being pending since the last sweep.
        if (_finished) { _finished = false; _entries.RemoveAll(_retire); }
    }
}
