using System.Diagnostics;

namespace Fleetyard.Engine;

/// <summary>
/// Where a frame's time goes, split by phase, callback kind and frame system, for the bench to show what the slowest
/// frames do beyond an ordinary one. Off unless <see cref="Start"/> is called; one thread's worlds only. Each timed
/// piece counts its own time, without the pieces timed inside it.
/// </summary>
public static class FrameProbe
{
    internal static bool on;
    static readonly Dictionary<(Type, int), int> _keys = new();
    static readonly List<string> _names = new();
    static long[] _cur = new long[64];
    static int[] _calls = new int[64];
    static readonly List<(long[] self, int[] calls)> _frames = new();
    static readonly Stack<(int key, long t0)> _open = new();
    static readonly Stack<long> _inner = new();

    const int MaxKeys = 512;
    static readonly List<(long[] self, int[] calls)> _spare = new();

    /// <summary>Starts timing (and forgets earlier frames), with room made for <paramref name="frames"/> so timing allocates nothing.</summary>
    public static void Start(int frames)
    {
        _frames.Clear();
        _spare.Clear();
        for (int i = 0; i < frames; i++) _spare.Add((new long[MaxKeys], new int[MaxKeys]));
        if (_cur.Length < MaxKeys) { _cur = new long[MaxKeys]; _calls = new int[MaxKeys]; }
        Clear();
        on = true;
    }
    public static void Stop() => on = false;
    public static IReadOnlyList<string> Names => _names;
    /// <summary>Every timed frame's own time per piece (stopwatch ticks) and call counts, indexed as <see cref="Names"/>.</summary>
    public static IReadOnlyList<(long[] self, int[] calls)> Frames => _frames;

    static int Key<TArg>(Type t, int tag, TArg arg, Func<TArg, string> label)
    {
        if (_keys.TryGetValue((t, tag), out int k)) return k;
        return NewKey(t, tag, label(arg));
    }

    static int NewKey(Type t, int tag, string label)
    {
        int k = _names.Count;
        _keys[(t, tag)] = k;
        _names.Add(label);
        if (k >= _cur.Length) { Array.Resize(ref _cur, k * 2); Array.Resize(ref _calls, k * 2); }
        return k;
    }

    static class Phase { }
    internal static int PhaseKey(string name) => Key(typeof(Phase), name.GetHashCode(), name, static n => n);
    internal static int CallKey(Component c, ComponentHooks hook) => Key(c.GetType(), (int)hook, (c, hook), static a => $"{a.hook} {a.c.GetType().Name}");
    internal static int SystemKey(object s) => Key(s.GetType(), -1, s, static s => $"system {s.GetType().Name}");
    internal static int InvokeKey(Component c) => Key(c.GetType(), -2, c, static c => $"delayed call {c.GetType().Name}");
    internal static int SequenceKey(Component c) => Key(c.GetType(), -3, c, static c => $"sequence {c.GetType().Name}");

    internal static void Enter(int key)
    {
        _open.Push((key, Stopwatch.GetTimestamp()));
        _inner.Push(0);
    }

    internal static void Exit()
    {
        if (_open.Count == 0) return;
        var (key, t0) = _open.Pop();
        long inner = _inner.Pop();
        long spent = Stopwatch.GetTimestamp() - t0;
        if (key >= _cur.Length) { Array.Resize(ref _cur, key * 2); Array.Resize(ref _calls, key * 2); }
        _cur[key] += spent - inner;
        _calls[key]++;
        if (_inner.Count > 0) _inner.Push(_inner.Pop() + spent);
    }

    internal static void EndFrame()
    {
        int n = Math.Min(_names.Count, MaxKeys);
        if (_spare.Count == 0) { on = false; return; }
        var into = _spare[^1];
        _spare.RemoveAt(_spare.Count - 1);
        Array.Copy(_cur, into.self, n);
        Array.Copy(_calls, into.calls, n);
        _frames.Add(into);
        Clear();
    }

    static void Clear()
    {
        Array.Clear(_cur);
        Array.Clear(_calls);
        _open.Clear();
        _inner.Clear();
    }
}
