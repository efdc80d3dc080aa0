namespace Fleetyard.Engine;

/// <summary>
/// How the window host steps a world. Off (<see cref="step"/> 0), a frame is one tick of the real frame time. On, the
/// world only ever advances by whole ticks of <see cref="step"/>, <see cref="rate"/> of them per real step, so what
/// happens in it does not depend on how fast it is watched. Frames with no tick due (a pause, a slow rate) still take
/// input and run the <see cref="idle"/> hooks, so controls keep working.
/// </summary>
public sealed class Playback
{
    public const int MaxStepsPerFrame = 8;

    /// <summary>The fixed tick in seconds; 0 lets the host tick by real time.</summary>
    public float step;
    /// <summary>Ticks per real step: 0 pauses, 0.5 halves, 4 quadruples.</summary>
    public float rate = 1f;

    readonly List<Action> _idle = new();
    float _acc;

    public bool lockstep => step > 0;

    /// <summary>Ticks due after <paramref name="realDelta"/> seconds of real time; -1 when not in lockstep.</summary>
    public int StepsFor(float realDelta)
    {
        if (step <= 0) return -1;
        if (rate <= 0 || realDelta <= 0) return 0;
        _acc += realDelta * rate;
        int n = 0;
        while (_acc >= step - 1e-6f && n < MaxStepsPerFrame)
        {
            _acc -= step;
            n++;
        }
        // A machine that cannot keep up drops the backlog instead of spiralling.
        if (n == MaxStepsPerFrame) _acc = 0;
        return n;
    }

    /// <summary>Called on frames without a tick (after input), e.g. to read the keys that resume.</summary>
    public void OnIdle(Action hook) { if (!_idle.Contains(hook)) _idle.Add(hook); }

    public void RemoveIdle(Action hook) => _idle.Remove(hook);

    internal void RunIdle()
    {
        for (int i = 0; i < _idle.Count; i++)
        {
            var h = _idle[i];
            World.Guard("idle hook", h);
        }
    }

    /// <summary>Back to real-time ticking at normal speed.</summary>
    public void Reset()
    {
        step = 0;
        rate = 1f;
        _acc = 0;
        _idle.Clear();
    }
}
