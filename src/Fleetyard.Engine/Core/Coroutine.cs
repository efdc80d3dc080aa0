using System.Collections;

namespace Fleetyard.Engine;

/// <summary>Handle of a running timed sequence.</summary>
public sealed class Coroutine
{
    internal readonly Component owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal float resumeAt;        // game time
    internal float resumeAtReal;    // unscaled time
    internal Func<bool>? until;
    // Another routine this one waits for (a field, not a closure: a lambda in the step's switch made the compiler
    // allocate its capture on every step, whatever the routine yielded).
    internal Coroutine? waitFor;
    internal bool waitFixed;
    internal bool finished;
    internal int startedFrame;
    // Parked on WaitForResume: out of the run lists, in the scheduler's parked list at parkedIndex.
    internal bool parked;
    internal int parkedIndex = -1;
    internal bool inRunning;

    internal Coroutine(Component owner, IEnumerator routine) { this.owner = owner; stack.Push(routine); }

    public bool isRunning => !finished;
}

/// <summary>Runs timed sequences: one frame per "yield return null", game seconds for WaitForSeconds, nested routines inline.</summary>
internal sealed class CoroutineScheduler
{
    readonly List<Coroutine> _running = new();
    readonly List<Coroutine> _added = new();
    readonly List<Coroutine> _parked = new();

    public int Count => _running.Count + _added.Count + _parked.Count;

    public Coroutine Start(Component owner, IEnumerator routine, bool duringFrame)
    {
        var c = new Coroutine(owner, routine) { startedFrame = duringFrame ? Time.frameCount : -1 };
        // Like the reference behaviour: the routine runs up to its first yield right away.
        Step(c, fixedPhase: false);
        AfterFirstStep(c);
        return c;
    }

    void AfterFirstStep(Coroutine c)
    {
        if (c.finished) return;
        c.owner.gameObject.mayHaveSequences = true;
        if (c.parked) Park(c);
        else if (!c.inRunning) _added.Add(c);
    }

    /// <summary>A parked routine runs on from its park, at once and then as if started now; false when it is not parked.</summary>
    public bool Resume(Coroutine c, bool duringFrame)
    {
        if (c.finished || !c.parked) return false;
        Unpark(c);
        if (c.owner.destroyed || !c.owner.gameObject.activeInHierarchy) { c.finished = true; return false; }
        c.startedFrame = duringFrame ? Time.frameCount : -1;
        Step(c, fixedPhase: false);
        AfterFirstStep(c);
        return true;
    }

    void Park(Coroutine c)
    {
        if (c.parkedIndex >= 0) return;
        c.parkedIndex = _parked.Count;
        _parked.Add(c);
    }

    void Unpark(Coroutine c)
    {
        c.parked = false;
        int i = c.parkedIndex;
        if (i < 0) return;
        var last = _parked[^1];
        _parked[i] = last;
        last.parkedIndex = i;
        _parked.RemoveAt(_parked.Count - 1);
        c.parkedIndex = -1;
    }

    void StopParked(Func<Coroutine, bool> which)
    {
        for (int i = _parked.Count - 1; i >= 0; i--)
        {
            var c = _parked[i];
            if (!which(c)) continue;
            Unpark(c);
            c.finished = true;
        }
    }

    public void Stop(Coroutine c)
    {
        c.finished = true;
        if (c.parked) Unpark(c);
    }

    public void StopAll(Component owner)
    {
        foreach (var c in _running) if (c.owner == owner) c.finished = true;
        foreach (var c in _added) if (c.owner == owner) c.finished = true;
        if (_parked.Count > 0) StopParked(c => c.owner == owner);
    }

    // Every deactivation asks this of each object in the tree: only objects that started a sequence since their last
    // stop scan the lists (pool set-up switches thousands of objects off while their effects' sequences run).
    public void StopAllOf(GameObject go)
    {
        if (!go.mayHaveSequences) return;
        foreach (var c in _running) if (c.owner.gameObject == go) c.finished = true;
        foreach (var c in _added) if (c.owner.gameObject == go) c.finished = true;
        for (int i = _parked.Count - 1; i >= 0; i--)
        {
            var c = _parked[i];
            if (c.owner.gameObject != go) continue;
            Unpark(c);
            c.finished = true;
        }
        go.mayHaveSequences = false;
    }

    public void Clear()
    {
        foreach (var c in _running) c.finished = true;
        foreach (var c in _parked) { c.finished = true; c.parked = false; c.parkedIndex = -1; }
        _running.Clear(); _added.Clear(); _parked.Clear();
    }

    /// <summary>Moves every pending game-time wait by <paramref name="delta"/> seconds (the clock was rebased).</summary>
    public void ShiftWaits(float delta)
    {
        foreach (var c in _running) c.resumeAt += delta;
        foreach (var c in _added) c.resumeAt += delta;
    }

    /// <summary>Resumes every routine whose wait is over. Routines started during this pass wait for the next.</summary>
    public void Tick(bool fixedPhase)
    {
        if (!fixedPhase && _added.Count > 0)
        {
            foreach (var a in _added) a.inRunning = true;
            _running.AddRange(_added);
            _added.Clear();
        }
        for (int i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (c.finished || c.parked) continue;
            if (c.owner.destroyed || !c.owner.gameObject.activeInHierarchy) { c.finished = true; continue; }
            if (fixedPhase != c.waitFixed) continue;
            // A routine started this frame has already run to its first yield; "one frame" means the next one.
            if (c.startedFrame == Time.frameCount) continue;
            if (!fixedPhase)
            {
                if (Time.time < c.resumeAt || Time.unscaledTime < c.resumeAtReal) continue;
                if (c.waitFor is { } other)
                {
                    if (!other.finished) continue;
                    c.waitFor = null;
                }
                if (c.until is not null)
                {
                    bool ok;
                    try { ok = c.until(); }
                    catch (Exception e) { Log.Exception($"timed sequence of {c.owner.gameObject.name}/{c.owner.GetType().Name}", e); c.finished = true; continue; }
                    if (!ok) continue;
                    c.until = null;
                }
            }
            bool probe = FrameProbe.on;
            if (probe) FrameProbe.Enter(FrameProbe.SequenceKey(c.owner));
            Step(c, fixedPhase);
            if (probe) FrameProbe.Exit();
            if (c.parked) Park(c);
        }
        if (!fixedPhase) _running.RemoveAll(static c =>
        {
            if (!c.finished && !c.parked) return false;
            c.inRunning = false;
            return true;
        });
    }

    static void Step(Coroutine c, bool fixedPhase)
    {
        c.waitFixed = false;
        while (c.stack.Count > 0)
        {
            var top = c.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception($"timed sequence of {c.owner.gameObject.name}/{c.owner.GetType().Name}", e);
                c.finished = true;
                return;
            }
            if (!moved) { c.stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: return;
                case WaitForSeconds w: c.resumeAt = Time.time + w.seconds; return;
                case WaitForSecondsVarying v: c.resumeAt = Time.time + v.seconds; return;
                case WaitForSecondsRealtime r: c.resumeAtReal = Time.unscaledTime + r.seconds; return;
                case WaitUntil u: c.until = u.condition; return;
                case WaitForFixedUpdate: c.waitFixed = true; return;
                case IEnumerator nested: c.stack.Push(nested); continue;
                case Coroutine other: c.waitFor = other; return;
                case WaitForResume: c.parked = true; return;
                default: return;
            }
        }
        c.finished = true;
    }
}
