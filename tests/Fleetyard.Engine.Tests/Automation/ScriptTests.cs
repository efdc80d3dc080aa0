using Fleetyard.Engine.Automation;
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
    public void Bad_lines_fail_with_their_line_number(string line, string message)
    {
        var e = Assert.Throws<ScriptParseException>(() => ScriptParser.Parse("wait 0\n" + line, "t.script"));
        Assert.Contains("t.script:2", e.Message);
        Assert.Contains(message, e.Message);
    }

    static int RunScript(string source, out string errors, Action? build = null)
    {
        using var kit = new UITestKit(1280, 720);
        build?.Invoke();
        var err = new StringWriter();
        var d = new ScriptDriver(ScriptParser.Parse(source), "t.script", kit.input) { errors = err, output = TextWriter.Null };
        int? code = null;
        for (int i = 0; i < 2000 && code is null; i++) { code = d.Step(1 / 60f); if (code is null) kit.Frame(); }
        errors = err.ToString();
        return code ?? -1;
    }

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

    [Theory]
    [InlineData("expect-text \"胜利\"", "expected a visible text containing \"胜利\"", "\"待命\"")]
    [InlineData("click \"不存在\"", "no visible widget", "\"出击\"")]
    [InlineData("expect-scene 战斗关卡", "expected scene \"战斗关卡\"", "the active scene is")]
    public void A_failed_expectation_prints_expected_and_actual_and_exits_1(string line, string expected, string actual)
    {
        Assert.Equal(1, RunScript("wait 0.1\n" + line + "\nquit\n", out var err, Panel));
        Assert.Contains("t.script:2", err);
        Assert.Contains(expected, err);
        Assert.Contains(actual, err);
    }

    [Fact]
    public void Expect_key_reads_through_the_hook()
    {
        var old = ScriptDriver.KeyReader;
        try
        {
            ScriptDriver.KeyReader = k => k == "Money" ? "100" : "None";
            Assert.Equal(0, RunScript("expect-key Money 100\n", out _));
            Assert.Equal(1, RunScript("expect-key Money 99\n", out var err));
            Assert.Contains("it is \"100\"", err);
            ScriptDriver.KeyReader = null;
            Assert.Equal(1, RunScript("expect-key Money 100\n", out err));
            Assert.Contains("no save store", err);
        }
        finally { ScriptDriver.KeyReader = old; }
    }
}
