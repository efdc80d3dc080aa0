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

    internal Coroutine(Component owner, IEnumerator routine) { this.owner = owner; stack.Push(routine); }

    public bool isRunning => !finished;
}

/// <summary>Runs timed sequences: one frame per "yield return null", game seconds for WaitForSeconds, nested routines inline.</summary>
internal sealed class CoroutineScheduler
{
    readonly List<Coroutine> _running = new();
    readonly List<Coroutine> _added = new();

    public int Count => _running.Count + _added.Count;

    public Coroutine Start(Component owner, IEnumerator routine, bool duringFrame)
    {
        var c = new Coroutine(owner, routine) { startedFrame = duringFrame ? Time.frameCount : -1 };
        // Like the reference behaviour: the routine runs up to its first yield right away.
        Step(c, fixedPhase: false);
        if (!c.finished)
        {
            _added.Add(c);
            owner.gameObject.mayHaveSequences = true;
        }
        return c;
    }

    public void Stop(Coroutine c) => c.finished = true;

    public void StopAll(Component owner)
    {
        foreach (var c in _running) if (c.owner == owner) c.finished = true;
        foreach (var c in _added) if (c.owner == owner) c.finished = true;
    }

    // Every deactivation asks this of each object in the tree: only objects that started a sequence since their last
    // stop scan the lists (pool set-up switches thousands of objects off while their effects' sequences run).
    public void StopAllOf(GameObject go)
    {
        if (!go.mayHaveSequences) return;
        foreach (var c in _running) if (c.owner.gameObject == go) c.finished = true;
        foreach (var c in _added) if (c.owner.gameObject == go) c.finished = true;
        go.mayHaveSequences = false;
    }

    public void Clear() { foreach (var c in _running) c.finished = true; _running.Clear(); _added.Clear(); }

    /// <summary>Moves every pending game-time wait by <paramref name="delta"/> seconds (the clock was rebased).</summary>
    public void ShiftWaits(float delta)
    {
        foreach (var c in _running) c.resumeAt += delta;
        foreach (var c in _added) c.resumeAt += delta;
    }

    /// <summary>Resumes every routine whose wait is over. Routines started during this pass wait for the next.</summary>
    public void Tick(bool fixedPhase)
    {
        if (!fixedPhase && _added.Count > 0) { _running.AddRange(_added); _added.Clear(); }
        for (int i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (c.finished) continue;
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
            Step(c, fixedPhase);
        }
        if (!fixedPhase) _running.RemoveAll(static c => c.finished);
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
                case WaitForSecondsRealtime r: c.resumeAtReal = Time.unscaledTime + r.seconds; return;
                case WaitUntil u: c.until = u.condition; return;
                case WaitForFixedUpdate: c.waitFixed = true; return;
                case IEnumerator nested: c.stack.Push(nested); continue;
                case Coroutine other: c.waitFor = other; return;
                default: return;
            }
        }
        c.finished = true;
    }
}
