/*
 * Holds components that the engine's tests attach to objects to see what the engine does with
 * them. Probe writes its callbacks into a journal and carries fields for copying tests, Thrower
 * and Counter count updates, and Sequencer offers coroutines that note each step they reach. Tests
 * read the results directly from the public fields.
 */
using System.Collections;
using Fleetyard.Engine;

namespace Fleetyard.Engine.Tests.Core;

/// <summary>Records every callback it receives into a journal (one per test thread).</summary>
public sealed class Probe : Component
{
    /// <summary>
    /// A thread-static initialiser would run for one thread only, so the list is made on first use
    /// by each thread through Journal.
    /// </summary>
    [ThreadStatic] static List<string>? _journal;
    public static List<string> Journal => _journal ??= new();
    public string label = "p";
    public int configured;
    /// <summary>
    /// Stays -1 until Start has run, which tells "never started" from "started with 0".
    /// </summary>
    public int seenAtStart = -1;
    public GameObject? peer;
    public Probe? sibling;
    public List<GameObject> list = new();
    public int[] numbers = new int[0];
    int _private = 7;
    public int PrivateValue => _private;
    public void SetPrivate(int v) => _private = v;
    public int updates, fixedUpdates;

    void J(string what) => Journal.Add($"{label}.{what}");
    protected internal override void Awake() => J("Awake");
    protected internal override void OnEnable() => J("OnEnable");
    protected internal override void Start() { seenAtStart = configured; J("Start"); }
    /// <summary>
    /// Journals the first update alone, which keeps expected sequences short over many frames; the
    /// counter still goes on.
    /// </summary>
    protected internal override void Update() { updates++; if (updates == 1) J("Update"); }
    protected internal override void LateUpdate() { if (updates == 1) J("LateUpdate"); }
    protected internal override void FixedUpdate() => fixedUpdates++;
    protected internal override void OnDisable() => J("OnDisable");
    protected internal override void OnDestroy() => J("OnDestroy");
}

public sealed class Thrower : Component
{
    public int updates;
    /// <summary>
    /// Counts first, so calls that end in the exception are counted too.
    /// </summary>
    protected internal override void Update() { updates++; throw new InvalidOperationException("boom"); }
}

public sealed class Counter : Component
{
    public int updates;
    protected internal override void Update() => updates++;
}

public sealed class Sequencer : Component
{
    public readonly List<string> steps = new();
    public IEnumerator Wait(float seconds)
    {
        steps.Add("begin");
        yield return new WaitForSeconds(seconds);
        steps.Add($"after {seconds}");
        yield return null;
        steps.Add("next frame");
    }

    public IEnumerator Frames()
    {
        // Has no end of its own: it runs until it is stopped from outside.
        for (int i = 0; ; i++) { steps.Add($"frame {i}"); yield return null; }
    }

    public IEnumerator Faulty()
    {
        steps.Add("before");
        // Puts the exception into a later resume, outside the StartCoroutine call.
        yield return null;
        throw new InvalidOperationException("sequence fault");
    }
}
