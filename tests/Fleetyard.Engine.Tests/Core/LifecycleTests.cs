/*
 * Pins down when the engine calls a component and in what order, by reading back what small
 * recording components wrote. Most tests build objects, advance World.Current by frames or
 * seconds, then compare a journal, a log list or a counter with the expected sequence. Probe and
 * Counter are shared with other tests, while Sleeper, Rester and FixedRester at the end drive the
 * calls that pause and wake updates. Each test class makes a new World and clears the shared
 * journal in its constructor, so entries of an earlier test cannot leak in.
 */
using Fleetyard.Engine;

namespace Fleetyard.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The journal is static per thread and outlives a test, so it has to be cleared here; the
    /// recent log is cleared for the tests that search it with Log.Contains.
    /// </summary>
    public LifecycleTests() { new World(); Probe.Journal.Clear(); Log.Quiet = true; Log.ClearRecent(); }

    [Fact]
    public void Callbacks_run_in_order_with_start_before_the_first_update()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>().label = "a";
        // Awake and OnEnable run inside AddComponent, before the label is assigned, so they are
        // written under the default "p" and not under "a".
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Probe.Journal);
        Probe.Journal.Clear();
        World.Current.Tick(1 / 60f);
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate" }, Probe.Journal);
        Probe.Journal.Clear();
        go.SetActive(false);
        // The object is already inactive, so OnDisable has been written by SetActive and the
        // destroy adds OnDestroy alone.
        Object_destroyed_after_frame(go);
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, Probe.Journal);
    }

    /// <summary>
    /// Destroy only marks the object: it still exists until the next tick has finished.
    /// </summary>
    static void Object_destroyed_after_frame(GameObject go)
    {
        EngineObject.Destroy(go);
        Assert.True(go.exists);
        World.Current.Tick(1 / 60f);
        Assert.False(go.exists);
    }

    [Fact]
    public void Start_sees_fields_a_spawner_set_right_after_instantiate()
    {
        var template = GameObject.CreateTemplate("ship");
        template.AddComponent<Probe>();
        var copy = EngineObject.Instantiate(template);
        // Start runs in the tick and not inside Instantiate, which leaves the spawner time to set
        // 42 before Probe copies it to seenAtStart.
        copy.GetComponent<Probe>()!.configured = 42;
        World.Current.Tick(1 / 60f);
        Assert.Equal(42, copy.GetComponent<Probe>()!.seenAtStart);
        Assert.Equal(-1, template.GetComponent<Probe>()!.seenAtStart); // templates never run
    }

    [Fact]
    public void Instantiate_remaps_inner_references_keeps_outer_ones_and_resets_private_state()
    {
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("root");
        var child = new GameObject("child", template.transform);
        var p = template.AddComponent<Probe>();
        var sib = child.AddComponent<Probe>();
        // The child lies inside the template's tree and outside does not, so the list mixes a
        // reference that must be remapped with one that must be kept.
        p.peer = child; p.sibling = sib; p.list = new() { child, outside }; p.numbers = new[] { 1, 2 };
        p.SetPrivate(99);

        var copy = EngineObject.Instantiate(template);
        var cp = copy.GetComponent<Probe>()!;
        var cchild = copy.transform.GetChild(0).gameObject;
        Assert.Same(cchild, cp.peer);
        Assert.Same(cchild.GetComponent<Probe>(), cp.sibling);
        Assert.Same(cchild, cp.list[0]);
        Assert.Same(outside, cp.list[1]);
        Assert.NotSame(p.list, cp.list);
        Assert.NotSame(p.numbers, cp.numbers);
        Assert.Equal(new[] { 1, 2 }, cp.numbers);
        // The copy has the field initialiser's 7 and not the 99 set on the template: private state
        // is not carried over.
        Assert.Equal(7, cp.PrivateValue);
        Assert.False(cchild.isTemplate);
        Assert.True(cchild.activeInHierarchy);
    }

    [Fact]
    public void Editing_a_template_changes_later_copies_only()
    {
        var template = GameObject.CreateTemplate("t");
        template.AddComponent<Probe>().configured = 1;
        var first = EngineObject.Instantiate(template);
        // The first copy took its value when it was made, so it keeps 1 while the second gets 2.
        template.GetComponent<Probe>()!.configured = 2;
        var second = EngineObject.Instantiate(template);
        Assert.Equal(1, first.GetComponent<Probe>()!.configured);
        Assert.Equal(2, second.GetComponent<Probe>()!.configured);
    }

    [Fact]
    public void Inactive_template_copy_wakes_only_when_activated()
    {
        var template = GameObject.CreateTemplate("t");
        template.SetActive(false);
        template.AddComponent<Probe>();
        var copy = EngineObject.Instantiate(template);
        // Neither adding the Probe to the template nor copying an inactive one may call Awake.
        Assert.Empty(Probe.Journal);
        copy.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Probe.Journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_active_children_and_reactivation_does_not_repeat_awake_or_start()
    {
        var root = new GameObject("root");
        var kid = new GameObject("kid", root.transform);
        kid.AddComponent<Probe>().label = "k";
        World.Current.Tick(1 / 60f);
        Probe.Journal.Clear();
        root.SetActive(false);
        Assert.False(kid.activeInHierarchy);
        // The kid's own switch stays on; only the parent turns it off in the hierarchy, which is
        // why showing the root brings it back.
        Assert.True(kid.activeSelf);
        root.SetActive(true);
        World.Current.Tick(1 / 60f);
        // Probe writes Update and LateUpdate only while its count is 1, so the second tick adds
        // nothing and a repeated Awake or Start would stand out here.
        Assert.Equal(new[] { "k.OnDisable", "k.OnEnable" }, Probe.Journal);
    }

    [Fact]
    public void Disabled_component_gets_no_update_and_start_waits_for_enable()
    {
        var go = new GameObject("g");
        var c = go.AddComponent<Counter>();
        c.enabled = false;
        World.Current.RunFrames(3);
        Assert.Equal(0, c.updates);
        c.enabled = true;
        World.Current.RunFrames(2);
        // The three frames missed while disabled are not made up: only the two after enabling
        // count.
        Assert.Equal(2, c.updates);
    }

    [Fact]
    public void Fixed_update_runs_at_fifty_steps_per_game_second_and_follows_time_scale()
    {
        var p = new GameObject("g").AddComponent<Probe>();
        World.Current.Run(1f);
        // One second at 50 steps gives 50; the margin of one allows for where the last step falls.
        Assert.InRange(p.fixedUpdates, 49, 51);
        Time.timeScale = 0.5f;
        int before = p.fixedUpdates;
        World.Current.Run(1f);
        // At half speed one unscaled second is 0.5 game seconds, so about 25 steps. Game time then
        // stands at 1 + 0.5 = 1.5 and unscaled time at 2.
        Assert.InRange(p.fixedUpdates - before, 24, 26);
        Assert.InRange(Time.time, 1.49f, 1.51f);
        Assert.InRange(Time.unscaledTime, 1.99f, 2.01f);
    }

    [Fact]
    public void Exception_in_one_callback_is_logged_and_the_frame_goes_on()
    {
        var t = new GameObject("bad").AddComponent<Thrower>();
        var c = new GameObject("good").AddComponent<Counter>();
        World.Current.RunFrames(3);
        // Thrower counts before it throws, so 3 means it was called again in each frame after its
        // first exception.
        Assert.Equal(3, t.updates);
        Assert.Equal(3, c.updates);
        Assert.True(Log.Contains("Update of bad/Thrower"));
    }

    sealed class JournalSystem(string label, bool fail = false) : IFrameSystem
    {
        public void FrameUpdate()
        {
            // Written before the throw, so a failing system still leaves a mark for each call.
            Probe.Journal.Add($"{label}.FrameUpdate");
            if (fail) throw new InvalidOperationException("broken");
        }
    }

    [Fact]
    public void Frame_systems_run_after_update_in_the_order_added_and_a_failing_one_stops_only_itself()
    {
        new GameObject("a").AddComponent<Probe>().label = "a";
        // Held in a variable because the very same instance is added twice below.
        var broken = new JournalSystem("s1", fail: true);
        World.Current.AddFrameSystem(broken);
        World.Current.AddFrameSystem(new JournalSystem("s2"));
        World.Current.AddFrameSystem(broken); // once only
        Probe.Journal.Clear();
        World.Current.RunFrames(2);
        // In the first frame the systems stand between Update and LateUpdate. The second frame
        // shows just the two systems, since Probe no longer writes; s1 appears in it although it
        // threw the frame before.
        Assert.Equal(new[] { "a.Start", "a.Update", "s1.FrameUpdate", "s2.FrameUpdate", "a.LateUpdate", "s1.FrameUpdate", "s2.FrameUpdate" }, Probe.Journal);
        Assert.True(Log.Contains("frame system JournalSystem"));
    }

    [Fact]
    public void Destroyed_object_reads_as_gone_everywhere_and_is_not_found()
    {
        var go = new GameObject("x") { tag = "EY" };
        var comp = go.AddComponent<Counter>();
        EngineObject.Destroy(go);
        Assert.Same(go, GameObject.Find("x")); // still there until the frame ends
        World.Current.Tick(1 / 60f);
        Assert.False(go.exists);
        Assert.False(comp.exists);
        Assert.False(comp.Alive());
        Assert.Null(GameObject.Find("x"));
        Assert.Null(GameObject.FindWithTag("EY"));
        Assert.Equal(1, comp.updates); // the frame it was destroyed in still ran
    }

    [Fact]
    public void Delayed_destroy_waits_in_game_time()
    {
        var go = new GameObject("x");
        EngineObject.Destroy(go, 0.5f);
        // 0.4 is short of the 0.5 delay, and 0.4 + 0.2 = 0.6 is past it.
        World.Current.Run(0.4f);
        Assert.True(go.exists);
        World.Current.Run(0.2f);
        Assert.False(go.exists);
    }

    [Fact]
    public void A_sleeping_component_misses_updates_until_its_object_is_shown_again_and_the_others_keep_their_order()
    {
        var log = new List<string>();
        var a = new GameObject("a").AddComponent<Sleeper>();
        var b = new GameObject("b").AddComponent<Sleeper>();
        var c = new GameObject("c").AddComponent<Sleeper>();
        foreach (var s in new[] { a, b, c }) s.log = log;
        World.Current.RunFrames(1);
        Assert.Equal(new[] { "a", "b", "c" }, log);
        log.Clear();
        // Update logs before it sleeps, so b still appears in the first of the three frames and is
        // missing from the next two.
        b.sleepNow = true;
        World.Current.RunFrames(3);
        Assert.Equal(new[] { "a", "b", "c", "a", "c", "a", "c" }, log);
        // Sleeping leaves enabled untouched, so setting enabled to true would be no change; the
        // object is hidden and shown to wake b.
        Assert.True(b.enabled);
        log.Clear();
        b.gameObject.SetActive(false);
        b.gameObject.SetActive(true);
        World.Current.RunFrames(1);
        // Being shown again puts b at the end of the order, behind c.
        Assert.Equal(new[] { "a", "c", "b" }, log);
    }

    [Fact]
    public void A_resting_component_keeps_its_place_and_runs_in_the_same_pass_when_woken_before_it()
    {
        var log = new List<string>();
        var a = new GameObject("a").AddComponent<Rester>();
        var b = new GameObject("b").AddComponent<Rester>();
        var c = new GameObject("c").AddComponent<Rester>();
        var d = new GameObject("d").AddComponent<Rester>();
        foreach (var r in new[] { a, b, c, d }) r.log = log;
        // The rest is asked for inside Update, after logging, so c appears in the first frame and
        // is absent from the second.
        c.restNow = true;
        World.Current.RunFrames(2);
        Assert.Equal(new[] { "a", "b", "c", "d", "a", "b", "d" }, log);

        // Woken by one before it: this pass, in its place. By one after it: the next pass, still in its place.
        log.Clear();
        // The pass reaches b before c, so c runs in this same pass. Its restNow is still true, so
        // it rests again straight after.
        b.wake = c;
        World.Current.RunFrames(1);
        b.wake = null;
        // The pass is already beyond c when d wakes it, so this frame reads a, b, d, and c returns
        // between b and d in the next.
        d.wake = c;
        World.Current.RunFrames(1);
        d.wake = null;
        World.Current.RunFrames(1);
        Assert.Equal(new[] { "a", "b", "c", "d", "a", "b", "d", "a", "b", "c", "d" }, log);

        // A hole closing before it moves its entry, not its rest.
        log.Clear();
        // The destroy takes effect at the end of the frame, so a still logs once. In the second
        // frame the entries behind it may have moved up, and c must still be resting.
        EngineObject.Destroy(a.gameObject);
        World.Current.RunFrames(2);
        Assert.Equal(new[] { "a", "b", "d", "b", "d" }, log);

        // Shown again it is due at once, at the end of the order like any object shown again.
        log.Clear();
        c.restNow = false;
        c.gameObject.SetActive(false);
        c.gameObject.SetActive(true);
        World.Current.RunFrames(1);
        Assert.Equal(new[] { "b", "d", "c" }, log);
    }

    [Fact]
    public void Updates_keep_enable_order_through_many_holes_left_open_and_closed()
    {
        // A model: shown objects update in the order they were last shown; rested ones keep their place.
        var log = new List<string>();
        // A fixed seed keeps the run repeatable.
        var rng = new Random(5);
        var all = new List<Rester>();
        for (int i = 0; i < 300; i++) { var r = new GameObject($"o{i}").AddComponent<Rester>(); r.log = log; all.Add(r); }
        // The model has two parts: the names in the order last shown, and the set of those at
        // rest. The expected log is the first without the second.
        var order = all.Select(r => r.gameObject.name).ToList();
        var resting = new HashSet<string>();
        World.Current.RunFrames(1);
        for (int frame = 0; frame < 120; frame++)
        {
            log.Clear();
            // Bursts of hiding (bullets leaving) and some showing again, between frames.
            int changes = rng.Next(frame % 10 == 0 ? 120 : 15);
            for (int k = 0; k < changes; k++)
            {
                var r = all[rng.Next(all.Count)];
                var name = r.gameObject.name;
                // About one pick in four of a shown object asks it to rest instead of hiding it;
                // its place in the model's order stays.
                if (r.gameObject.activeSelf && rng.Next(4) == 0) { r.restNow = true; continue; }
                r.gameObject.SetActive(!r.gameObject.activeSelf);
                // Hiding and showing both drop the name from the model. A shown object is then
                // added at the end, and with restNow cleared it goes on updating.
                order.Remove(name);
                resting.Remove(name);
                r.restNow = false;
                if (r.gameObject.activeSelf) order.Add(name);
            }
            World.Current.RunFrames(1);
            Assert.Equal(order.Where(n => !resting.Contains(n)), log);
            // Added only after the comparison, because a component logs once more in the frame in
            // which it goes to rest.
            foreach (var r in all) if (r.restNow && r.gameObject.activeSelf) resting.Add(r.gameObject.name);
        }
    }

    [Fact]
    public void A_fixed_update_resting_until_a_time_is_called_again_from_that_time_in_its_place()
    {
        var log = new List<(string name, float at)>();
        var a = new GameObject("a").AddComponent<FixedRester>();
        var b = new GameObject("b").AddComponent<FixedRester>();
        a.log = b.log = log;
        a.restUntil = 0.5f;
        World.Current.RunFrames(60);
        var early = log.Where(e => e.name == "a").Select(e => e.at).ToList();
        // The first entry of a carries the time of the very first step: it ran once before
        // resting.
        Assert.Equal(early[0], log[0].at);
        // After that first call nothing of a may appear until 0.5.
        Assert.DoesNotContain(early.Skip(1), t => t < 0.5f);
        Assert.Contains(early, t => t >= 0.5f);
        // Back in its place: in every step it runs, before b.
        var steps = log.GroupBy(e => e.at).Where(g => g.Any(e => e.name == "a")).ToList();
        // Entries with the same time belong to one step, so each group must hold a and then b,
        // both before the rest and after it.
        Assert.All(steps, g => Assert.Equal(new[] { "a", "b" }, g.Select(e => e.name)));

        // Resting for good: only the call that rested it, until woken.
        log.Clear();
        a.restUntil = float.PositiveInfinity;
        World.Current.RunFrames(6);
        // The one entry is the call that asked for the rest; FixedRester logs before resting.
        Assert.Equal(1, log.Count(e => e.name == "a"));
        a.Wake();
        World.Current.RunFrames(3);
        // The request was cleared when it was used, so after waking a runs in step after step. One
        // entry is already in the log, hence more than 1.
        Assert.True(log.Count(e => e.name == "a") > 1);
    }

    [Fact]
    public void Lookups_skip_inactive_objects()
    {
        var a = new GameObject("same") { tag = "PY" };
        var b = new GameObject("same") { tag = "PY" };
        a.SetActive(false);
        // The hidden a was created first, so getting b shows that it was skipped and not merely
        // found later.
        Assert.Same(b, GameObject.Find("same"));
        Assert.Single(GameObject.FindGameObjectsWithTag("PY"));
        // The search includes the object's own Transform, so null can only come from the object
        // being inactive.
        Assert.Null(a.GetComponentInChildren<Transform>());
        Assert.NotNull(a.GetComponentInChildren<Transform>(includeInactive: true));
    }
}

/// <summary>
/// Covers what happens inside and around activation: a component added while its object is waking,
/// and the memory cost of switching a pooled object on and off.
/// </summary>
public class ActivationTests
{
    public ActivationTests() { new World(); Probe.Journal.Clear(); Log.Quiet = true; }

    [Fact]
    public void A_component_added_during_another_awake_gets_one_enable()
    {
        var template = GameObject.CreateTemplate("t");
        template.AddComponent<AddsProbeOnAwake>();
        // The copy's Awake adds a Probe while the copy is still being activated. Both the adding
        // and the activation could enable it, yet the journal must show a single OnEnable.
        EngineObject.Instantiate(template);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Probe.Journal);
    }

    [Fact]
    public void Switching_a_pooled_object_on_and_off_every_frame_allocates_nothing()
    {
        var go = new GameObject("bullet");
        // The child is there so that each switch of the bullet also has to reach a component
        // further down the tree.
        new GameObject("trail", go.transform).AddComponent<Counter>();
        go.AddComponent<Counter>();
        go.AddComponent<Counter>();
        World.Current.RunFrames(2);
        // Thirty rounds run unmeasured, so that what is allocated on first use does not count
        // against the 300 measured ones.
        for (int i = 0; i < 30; i++) { go.SetActive(false); go.SetActive(true); World.Current.Tick(1 / 60f); }
        Assert.Equal(0, Steady.Bytes(() =>
        {
            for (int i = 0; i < 300; i++) { go.SetActive(false); go.SetActive(true); World.Current.Tick(1 / 60f); }
        }));
    }
}

public sealed class AddsProbeOnAwake : Component
{
    protected internal override void Awake() => gameObject.AddComponent<Probe>();
}

public sealed class Sleeper : Component
{
    public List<string>? log;
    public bool sleepNow;

    /// <summary>
    /// Clears the request, or the component would go back to sleep after its first update on being
    /// shown.
    /// </summary>
    protected internal override void OnEnable() => sleepNow = false;

    protected internal override void Update()
    {
        log?.Add(gameObject.name);
        if (sleepNow) SleepUntilEnabled();
    }
}

public sealed class Rester : Component
{
    public List<string>? log;
    public bool restNow;
    public Rester? wake;

    protected internal override void Update()
    {
        log?.Add(gameObject.name);
        // Comes after the log entry and before its own rest, so the log shows who ran first and
        // who was woken by it.
        wake?.WakeNow();
        if (restNow) RestUpdate();
    }

    public void WakeNow() => WakeUpdate();
}

public sealed class FixedRester : Component
{
    public List<(string, float)>? log;
    /// <summary>
    /// NaN means that no rest is asked for; infinity could not serve, as it is a real request to
    /// rest until woken.
    /// </summary>
    public float restUntil = float.NaN;

    protected internal override void FixedUpdate()
    {
        log?.Add((gameObject.name, Time.time));
        // Reset after use, so one request gives one rest and the component runs normally once it
        // is back.
        if (!float.IsNaN(restUntil)) { RestFixedUpdateUntil(restUntil); restUntil = float.NaN; }
    }

    public void Wake() => WakeFixedUpdate();
}
