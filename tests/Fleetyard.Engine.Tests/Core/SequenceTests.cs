/*
 * Tests what runs over time on a component: coroutines, delayed and repeating calls, and the
 * seeded random ranges. Tests start work on a Sequencer or Counter, advance the world by seconds
 * or frames, then check steps and counts. SelfHider and StartsInUpdate cover calls made from
 * inside the engine's own passes, where lists may change while they are being run through. Hiding
 * or destroying the owner must end its work, and several tests check that nothing comes back
 * afterwards.
 */
using Fleetyard.Engine;

namespace Fleetyard.Engine.Tests.Core;

public class SequenceTests
{
    public SequenceTests() { new World(); Log.Quiet = true; Log.ClearRecent(); }

    [Fact]
    public void Wait_for_seconds_resumes_in_game_time_then_one_frame_later()
    {
        var s = new GameObject("s").AddComponent<Sequencer>();
        s.StartCoroutine(s.Wait(0.5f));
        Assert.Equal(new[] { "begin" }, s.steps); // runs to its first yield at once
        World.Current.Run(0.45f);
        Assert.Single(s.steps);
        while (s.steps.Count == 1) World.Current.Tick(1 / 60f);
        // The wait ends on the first tick at or past 0.5, so the time may overshoot by about a
        // frame, 1/60 or 0.017.
        Assert.InRange(Time.time, 0.49f, 0.52f);
        Assert.Equal("after 0.5", s.steps[^1]);
        World.Current.Tick(1 / 60f);
        Assert.Equal("next frame", s.steps[^1]);
    }

    [Fact]
    public void Restarting_the_clock_keeps_what_is_left_of_every_wait_and_delayed_call()
    {
        // Moves the clock far from zero first, so that a wait still tied to the old time would
        // come about 100 seconds late after the restart.
        World.Current.Run(100.25f);
        var s = new GameObject("s").AddComponent<Sequencer>();
        s.StartCoroutine(s.Wait(0.5f));
        int called = 0;
        s.Invoke(() => called++, 0.4f);
        World.Current.Run(0.2f);
        // At this point the call has 0.2 seconds left and the wait 0.3.
        World.Current.RestartClock();
        Assert.Equal(0f, Time.time);
        Assert.Equal(0f, Time.fixedTime);
        World.Current.Run(0.15f);
        // 0.15 seconds after the restart neither is due; at 0.25 the call has run, and at 0.35 the
        // wait is over too.
        Assert.Equal((0, 1), (called, s.steps.Count));
        World.Current.Run(0.1f);
        Assert.Equal((1, 1), (called, s.steps.Count));
        World.Current.Run(0.1f);
        Assert.Contains("after 0.5", s.steps);
    }

    [Fact]
    public void A_routine_started_during_update_waits_for_the_next_frame()
    {
        var s = new GameObject("s").AddComponent<Sequencer>();
        var starter = s.gameObject.AddComponent<StartsInUpdate>();
        World.Current.Tick(1 / 60f);
        // "frame 0" is written by StartCoroutine itself; the same tick must not also resume the
        // new routine and add "frame 1".
        Assert.Equal(new[] { "frame 0" }, s.steps);
        World.Current.Tick(1 / 60f);
        Assert.Equal(new[] { "frame 0", "frame 1" }, s.steps);
        Assert.True(starter.kicked);
    }

    [Fact]
    public void Deactivating_stops_sequences_and_they_do_not_resume_on_reactivation()
    {
        var s = new GameObject("s").AddComponent<Sequencer>();
        s.StartCoroutine(s.Frames());
        World.Current.RunFrames(2);
        int seen = s.steps.Count;
        s.gameObject.SetActive(false);
        World.Current.RunFrames(3);
        s.gameObject.SetActive(true);
        World.Current.RunFrames(3);
        Assert.Equal(seen, s.steps.Count);
        Assert.Equal(0, World.Current.CoroutineCount);
    }

    [Fact]
    public void Stop_coroutine_by_handle_and_fault_isolation()
    {
        var s = new GameObject("s").AddComponent<Sequencer>();
        var h = s.StartCoroutine(s.Frames());
        // Throws when it is first resumed, while the other sequence on the same component has to
        // keep running until it is stopped by its handle.
        s.StartCoroutine(s.Faulty());
        World.Current.RunFrames(2);
        s.StopCoroutine(h);
        int seen = s.steps.Count;
        World.Current.RunFrames(2);
        Assert.Equal(seen, s.steps.Count);
        Assert.False(h.isRunning);
        Assert.True(Log.Contains("sequence fault"));
    }

    [Fact]
    public void Invoke_and_invoke_repeating_with_cancel()
    {
        var c = new GameObject("c").AddComponent<Counter>();
        int once = 0, rep = 0;
        c.Invoke(() => once++, 0.5f);
        void Tick() => rep++;
        c.InvokeRepeating(Tick, 0.1f, 0.2f);
        World.Current.Run(1.0f);
        Assert.Equal(1, once);
        Assert.InRange(rep, 4, 5); // 0.1, 0.3, 0.5, 0.7, 0.9
        // Naming a local function can create a new delegate each time, so the call has to be found
        // by delegate equality and not by reference.
        c.CancelInvoke(Tick);
        int at = rep;
        World.Current.Run(1.0f);
        Assert.Equal(at, rep);
    }

    // As a pooled effect goes back: its delayed call hides it, and hiding cancels its calls.
    sealed class SelfHider : Component
    {
        public int runs;
        public bool pendingInside;
        Action? _hide;
        /// <summary>
        /// Looks at IsInvoking before hiding, because SetActive(false) leads to OnDisable, which
        /// cancels the very call that is running.
        /// </summary>
        Action Hide => _hide ??= () => { runs++; pendingInside = IsInvoking(Hide); gameObject.SetActive(false); };
        protected internal override void OnEnable() => Invoke(Hide, 0.1f);
        protected internal override void OnDisable() => CancelInvoke(Hide);
    }

    [Fact]
    public void A_one_off_call_that_hides_its_owner_runs_once_and_leaves_the_other_calls_waiting()
    {
        var a = new GameObject("a").AddComponent<SelfHider>();
        var b = new GameObject("b").AddComponent<SelfHider>();
        var c = new GameObject("c").AddComponent<Counter>();
        int later = 0;
        c.Invoke(() => later++, 0.5f);
        // The calls of a and b fall due together at 0.1. The first one cancels while due calls are
        // being run, which must neither skip b's call nor drop the one waiting for 0.5.
        World.Current.Run(0.3f);
        Assert.Equal((1, 1), (a.runs, b.runs));
        Assert.False(a.pendingInside); // a one-off call is no longer pending while it runs
        Assert.False(a.gameObject.activeSelf || b.gameObject.activeSelf);
        a.gameObject.SetActive(true);
        World.Current.Run(0.3f);
        // Showing a again schedules a second run; b stays hidden with 1, and at 0.6 the later call
        // has run once.
        Assert.Equal((2, 1, 1), (a.runs, b.runs, later));
    }

    [Fact]
    public void A_call_that_cancels_itself_stops_and_every_cancel_path_leaves_nothing_pending()
    {
        var c = new GameObject("c").AddComponent<Counter>();
        int rep = 0, other = 0;
        // Cancels from inside its second run, at about 0.2; left alone it would run about ten
        // times in the second.
        void Tick() { if (++rep == 2) c.CancelInvoke(Tick); }
        void Other() => other++;
        c.InvokeRepeating(Tick, 0.1f, 0.1f);
        c.Invoke(Other, 0.05f);
        World.Current.Run(1f);
        Assert.Equal(2, rep);
        Assert.Equal(1, other);
        Assert.False(c.IsInvoking(Tick));

        // Cancelled before it ever ran, then scheduled again: the new one runs.
        c.Invoke(Other, 0.2f);
        c.CancelInvoke(Other);
        Assert.False(c.IsInvoking(Other));
        c.Invoke(Other, 0.2f);
        Assert.True(c.IsInvoking(Other));
        World.Current.Run(0.5f);
        // One run from before plus one from the new schedule; a cancelled call that still ran
        // would make 3.
        Assert.Equal(2, other);

        // A destroyed owner's call never runs.
        c.Invoke(Other, 0.1f);
        // The owner is gone at the end of the next tick, well before the call is due at 0.1.
        EngineObject.Destroy(c.gameObject);
        World.Current.Run(0.5f);
        Assert.Equal(2, other);
    }

    [Fact]
    public void Sequences_stop_with_their_object_each_time_it_is_switched_off()
    {
        var go = new GameObject("s");
        var s = go.AddComponent<Sequencer>();
        // The second round checks that stopping works again on a component whose sequences were
        // stopped once already.
        for (int round = 0; round < 2; round++)
        {
            s.steps.Clear();
            var h = s.StartCoroutine(s.Frames());
            World.Current.RunFrames(3);
            go.SetActive(false);
            // The handle reads as stopped right after the switch, without a tick in between.
            Assert.False(h.isRunning);
            int seen = s.steps.Count;
            go.SetActive(true);
            World.Current.RunFrames(3);
            Assert.Equal(seen, s.steps.Count);
        }
        // Switched off again with nothing running: nothing to stop, nothing breaks.
        go.SetActive(false);
        go.SetActive(true);
        var again = s.StartCoroutine(s.Frames());
        World.Current.RunFrames(2);
        Assert.True(again.isRunning);
    }

    [Fact]
    public void Random_integer_ranges_exclude_the_top_and_float_ranges_include_both_ends()
    {
        Rng.InitState(1);
        var ints = Enumerable.Range(0, 5000).Select(_ => Rng.Range(-10, 10)).ToHashSet();
        // -10 to 9 makes 20 values, and 5000 draws are ample to meet each of them.
        Assert.Equal(20, ints.Count);
        Assert.DoesNotContain(10, ints);
        // An empty range returns its lower bound.
        Assert.Equal(3, Rng.Range(3, 3));
        var floats = Enumerable.Range(0, 5000).Select(_ => Rng.Range(0f, 1f)).ToList();
        Assert.All(floats, f => Assert.InRange(f, 0f, 1f));
        Rng.InitState(7); var a = Rng.Range(0, 1000);
        // The same seed must give the same first draw.
        Rng.InitState(7); Assert.Equal(a, Rng.Range(0, 1000));
    }
}

public sealed class StartsInUpdate : Component
{
    public bool kicked;
    protected internal override void Update()
    {
        // Without this guard each update would start one more endless sequence.
        if (kicked) return;
        kicked = true;
        var s = GetComponent<Sequencer>()!;
        s.StartCoroutine(s.Frames());
    }
}
