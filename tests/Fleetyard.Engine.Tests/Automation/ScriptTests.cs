/*
 * Tests the script language from text to exit code. `ScriptParser.Parse` turns lines into commands
 * or throws with the line number, and `ScriptDriver.Step` carries them out frame by frame against
 * a real interface. Most tests go through `RunScript`, which builds a scene, steps the driver and
 * hands back the exit code and the error text. The small builders below supply scenes that change
 * at known times, so a wait can be told from a check made at once.
 */
using Fleetyard.Engine.Automation;
using Fleetyard.Engine.Storage;
using Fleetyard.Engine.Tests.UI;
using Fleetyard.Engine.UI;

namespace Fleetyard.Engine.Tests.Automation;

public class ScriptTests
{
    [Fact]
    public void Parses_commands_quotes_and_comments()
    {
        var cmds = ScriptParser.Parse("# a comment\nwait 0.5\nclick \"出 击\"\nclick-at 100 200\ndrag 1 2 3 4 0.5\ntype \"say \\\"hi\\\"\"\nkey enter\nexpect-key Money 100\nquit\n");
        Assert.Equal(new[] { "wait", "click", "click-at", "drag", "type", "key", "expect-key", "quit" }, cmds.Select(c => c.name));
        Assert.Equal("出 击", cmds[1].args[0]);
        Assert.Equal("say \"hi\"", cmds[4].args[0]);
        Assert.Equal(3, cmds[1].line);
    }

    [Theory]
    [InlineData("jump 3", "unknown command")]
    [InlineData("wait", "takes 1 argument")]
    [InlineData("wait soon", "wants numbers")]
    [InlineData("wait -1", "non-negative")]
    [InlineData("click \"open", "unclosed quote")]
    [InlineData("key Hyper", "unknown key")]
    [InlineData("drag 1 2 3", "takes 4 to 5")]
    [InlineData("touch 100", "takes 2 argument")]
    [InlineData("pinch 960 540 -50 300", "non-negative")]
    [InlineData("wait-until \"胜利\" soon", "wants a number of seconds above 0")]
    [InlineData("wait-scene 战斗关卡 0", "wants a number of seconds above 0")]
    [InlineData("wait-scene", "takes 1 to 2")]
    [InlineData("expect-no-text", "takes 1 argument")]
    [InlineData("expect-key Money 100 number", "the kind is text, int or float")]
    [InlineData("expect-key Money 1.5 int", "is not a whole number")]
    [InlineData("expect-key Money lots float", "is not a number")]
    public void Bad_lines_fail_with_their_line_number(string line, string message)
    {
        // A valid line goes first, so the reported 2 shows that lines are really counted.
        var e = Assert.Throws<ScriptParseException>(() => ScriptParser.Parse("wait 0\n" + line, "t.script"));
        Assert.Contains("t.script:2", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Runs a script to its end and returns its exit code, or −1 if it is still running after 2000
    /// steps. `build` runs after the kit exists, so its objects land in the kit's world.
    /// </summary>
    static int RunScript(string source, out string errors, Action? build = null)
    {
        using var kit = new UITestKit(1280, 720);
        build?.Invoke();
        var err = new StringWriter();
        var d = new ScriptDriver(ScriptParser.Parse(source), "t.script", kit.input) { errors = err, output = TextWriter.Null };
        int? code = null;
        // `Step` returns null while the script goes on; a frame follows each such step, so input
        // sent by a command is handled before the next one.
        for (int i = 0; i < 2000 && code is null; i++) { code = d.Step(1 / 60f); if (code is null) kit.Frame(); }
        errors = err.ToString();
        return code ?? -1;
    }

    /// <summary>
    /// The button's only effect is to change the label from "待命" to "出发", so a script can prove a
    /// click arrived by reading the text.
    /// </summary>
    static void Panel()
    {
        var c = Widgets.Canvas();
        var status = Widgets.Label(c.transform, "待命").At(0.5f, 1, 0, -50, 400, 60);
        Widgets.Button(c.transform, "出击", () => status.text = "出发").At(0.5f, 0.5f, 0, 0, 300, 90);
    }

    [Fact]
    public void A_script_clicks_by_visible_text_and_passes()
    {
        Assert.Equal(0, RunScript("expect-text \"待命\"\nclick \"出击\"\nexpect-text \"出发\"\nwait 0.2\n", out var err, Panel));
        Assert.Equal("", err);
    }

    /// <summary>
    /// Each row gives the failing line, the expectation it must report and the actual state it must
    /// show beside it. Searching for "待" finds "待命", so part of a text is enough to match.
    /// </summary>
    [Theory]
    [InlineData("expect-text \"胜利\"", "expected a visible text containing \"胜利\"", "\"待命\"")]
    [InlineData("click \"不存在\"", "no visible widget", "\"出击\"")]
    [InlineData("expect-scene 战斗关卡", "expected scene \"战斗关卡\"", "the active scene is")]
    [InlineData("expect-no-text \"待\"", "expected no visible text containing \"待\"", "\"待命\"")]
    [InlineData("wait-until \"胜利\" 0.5", "no visible text containing \"胜利\" within 0.5 s", "\"待命\"")]
    [InlineData("wait-scene 战斗关卡 0.5", "scene \"战斗关卡\" did not open within 0.5 s", "the active scene is")]
    [InlineData("wait-file /nonexistent/wjtb0.png 0.5", "file \"/nonexistent/wjtb0.png\" was not written within 0.5 s", "wait-file")]
    public void A_failed_expectation_prints_expected_and_actual_and_exits_1(string line, string expected, string actual)
    {
        // The failing line ends the run with 1, although a `quit` follows it.
        Assert.Equal(1, RunScript("wait 0.1\n" + line + "\nquit\n", out var err, Panel));
        Assert.Contains("t.script:2", err);
        Assert.Contains(expected, err);
        Assert.Contains(actual, err);
    }

    /// <summary>A label that changes to "出发" after 1.5 s, and a scene that opens after 2 s.</summary>
    static void Delayed()
    {
        Panel();
        SceneRegistry.Register("ScriptLater", 120, () => new GameObject("in later"));
        var go = new GameObject("timer");
        go.AddComponent<DelayedChange>();
    }

    /// <summary>
    /// Does one delayed job, chosen by which field is set: `file` comes first, then `lift`, and
    /// with neither it changes the label and later opens the scene. The fields are set right after
    /// the component is added, before its first update.
    /// </summary>
    sealed class DelayedChange : Component
    {
        float _t;
        bool _loaded;
        public GameObject? lift;
        public string? file;
        protected internal override void Update()
        {
            _t += Time.unscaledDeltaTime;
            // The existence check makes this a single write, though the branch runs every frame.
            if (file is not null) { if (_t > 1f && !File.Exists(file)) File.WriteAllText(file, "written"); return; }
            if (lift is not null) { if (_t > 1f) lift.SetActive(false); return; }
            // Runs each frame from 1.5 s on, but only touches labels that still read "待命", so
            // repeats change nothing.
            if (_t > 1.5f) foreach (var t in Component.FindObjectsOfType<Text>()) if (t.text == "待命") t.text = "出发";
            // The flag keeps the scene from being loaded again on later frames.
            if (_t > 2f && !_loaded) { _loaded = true; SceneManager.LoadScene("ScriptLater"); }
        }
    }

    [Fact]
    public void Waits_end_as_soon_as_the_text_or_scene_is_there()
    {
        // Passing within their limits shows they waited (1.5 s and 2 s) and did not time out at the first frame.
        Assert.Equal(0, RunScript("wait-until \"出发\" 3\nexpect-no-text \"待命\"\nwait-scene ScriptLater 3\nexpect-scene ScriptLater\n", out var err, Delayed));
        Assert.Equal("", err);
        // The limit of 1 s is shorter than the 1.5 s the label needs, so this wait has to time
        // out.
        Assert.Equal(1, RunScript("wait-until \"出发\" 1\n", out err, Delayed));
        Assert.Contains("within 1 s", err);

        // A fresh name per run, so the file cannot exist beforehand and end the wait early.
        var file = Path.Combine(Path.GetTempPath(), $"fy-wait-file-{Guid.NewGuid():N}.txt");
        try
        {
            // The writer creates the file after about 1 s, inside the limit of 3 s.
            Assert.Equal(0, RunScript($"wait-file \"{file}\" 3\n", out err, () => new GameObject("writer").AddComponent<DelayedChange>().file = file));
            Assert.Equal("", err);
        }
        finally { File.Delete(file); }
    }

    /// <summary>The panel under a cover that catches clicks, which goes away after 1 s (or never).</summary>
    static Action Covered(bool lifts) => () =>
    {
        Panel();
        // The cover fills a canvas of its own, made after the panel's, and takes the clicks meant
        // for the button while the texts beneath stay findable.
        var cover = Widgets.Image(Widgets.Canvas().transform, "Curtain").Fill();
        cover.raycastTarget = true;
        // The component sits on the cover it switches off, so its updates end together with the
        // cover.
        if (lifts) cover.gameObject.AddComponent<DelayedChange>().lift = cover.gameObject;
    };

    [Fact]
    public void A_click_waits_for_a_cover_to_go_and_fails_naming_a_cover_that_stays()
    {
        // The script has no wait of its own: `click` itself must hold on until the cover goes
        // after 1 s.
        Assert.Equal(0, RunScript("click \"出击\"\nexpect-text \"出发\"\n", out var err, Covered(lifts: true)));
        Assert.Equal("", err);
        Assert.Equal(1, RunScript("click \"出击\"\n", out err, Covered(lifts: false)));
        Assert.Contains("the text \"出击\" is covered by \"Curtain\"", err);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_click_on_an_object_by_name_waits_for_a_cover_as_a_text_does(bool lifts)
    {
        Action scene = () =>
        {
            Covered(lifts)();
            // The new name differs from the caption "出击", so the click can only find the button by
            // its object name.
            Component.FindObjectsOfType<Button>()[0].gameObject.name = "GoButton";
        };
        int code = RunScript("click \"GoButton\"\nexpect-text \"出发\"\n", out var err, scene);
        if (lifts) { Assert.Equal(0, code); Assert.Equal("", err); }
        else { Assert.Equal(1, code); Assert.Contains("\"GoButton\" is covered by \"Curtain\"", err); }
    }

    [Fact]
    public void Expect_key_checks_text_int_and_float_values_of_the_store()
    {
        // `KeyReader` is static, so the old reader is put back in the `finally` for the tests that
        // follow.
        var old = ScriptDriver.KeyReader;
        using var scope = KeyValueStore.UseInMemory();
        try
        {
            ScriptDriver.KeyReader = ScriptDriver.ReadStoreKey;
            scope.Store.SetText("名", "猎鹰");
            scope.Store.SetInt("次数", -5);
            scope.Store.SetFloat("灵敏度", 0.1f);
            // Without a kind the key is read as text, so the int key gives "None", as a missing
            // key does for each kind. Writing 1e-1 matches the stored 0.1, so floats are compared
            // by value and not by spelling.
            Assert.Equal(0, RunScript("expect-key 名 猎鹰\nexpect-key 名 猎鹰 text\nexpect-key 次数 -5 int\nexpect-key 灵敏度 0.1 float\nexpect-key 灵敏度 1e-1 float\n"
                + "expect-key 次数 None\nexpect-key 缺 None int\nexpect-key 缺 None float\n", out var err));
            Assert.Equal("", err);
            Assert.Equal(1, RunScript("expect-key 次数 5 int\n", out err));
            Assert.Contains("expected int key \"次数\" = \"5\", it is \"-5\"", err);
            Assert.Equal(1, RunScript("expect-key 灵敏度 0.2 float\n", out err));
            Assert.Contains("it is \"0.1\"", err);
        }
        finally { ScriptDriver.KeyReader = old; }
    }

    [Fact]
    public void Expect_key_reads_through_the_hook()
    {
        var old = ScriptDriver.KeyReader;
        try
        {
            // Ignores the kind and knows a single key, which shows that the driver takes its
            // answer from the hook.
            ScriptDriver.KeyReader = (k, _) => k == "Money" ? "100" : "None";
            Assert.Equal(0, RunScript("expect-key Money 100\n", out _));
            Assert.Equal(1, RunScript("expect-key Money 99\n", out var err));
            Assert.Contains("it is \"100\"", err);
            // With no reader the command fails with a message of its own; it does not treat the
            // key as missing.
            ScriptDriver.KeyReader = null;
            Assert.Equal(1, RunScript("expect-key Money 100\n", out err));
            Assert.Contains("no save store", err);
        }
        finally { ScriptDriver.KeyReader = old; }
    }
}
