/*
 * Feeds the story component 剧情 a short text and steps the World 0.01 s at a time, watching the
 * typed text, the current line and the end of the dialogue. The pointer is a manual input, so a
 * press lasts exactly as many ticks as the test gives it. Blank lines in the stories fill the odd
 * positions, which are not shown.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game.Tests.Onboarding;

/// <summary>The typewriter on a fixed 0.01 s clock, with the pointer pressed and released by hand.</summary>
public class StoryDialogueTests
{
    const float Step = 0.01f;
    readonly ManualInput _input;

    public StoryDialogueTests()
    {
        new World();
        Log.Quiet = true;
        _input = Input.UseManual();
    }

    static 剧情 Story(string text, out Text widget)
    {
        widget = new GameObject("text").AddComponent<Text>();
        var s = new GameObject("剧情").AddComponent<剧情>();
        s.textFile = new TextAsset("story", text);
        s.dialogueText = widget;
        return s;
    }

    static void Run(float seconds)
    {
        // Rounded, because a float quotient can land just below the whole number and a plain cast
        // would then lose a tick.
        for (int i = 0, n = (int)MathF.Round(seconds / Step); i < n; i++) World.Current.Tick(Step);
    }

    void Tap()
    {
        // Press and release get a tick each, so the component sees both; a tap therefore takes
        // 0.02 s.
        _input.SetButton(0, true);
        World.Current.Tick(Step);
        _input.SetButton(0, false);
        World.Current.Tick(Step);
    }

    [Fact]
    public void Only_the_lines_at_even_positions_are_shown()
    {
        var s = Story("一\n注\n二\n注\n三", out _);
        World.Current.Tick(Step);
        Assert.Equal(["一", "二", "三"], s.dialogueLines);
    }

    [Fact]
    public void A_long_line_types_for_two_seconds_then_the_auto_advance_completes_it_and_the_next_one_moves_on()
    {
        // 40 characters at 0.05 s take 2 s, so about 20 are out after the first second.
        var line = new string('字', 40);
        var s = Story(line + "\n\n第二行", out var text);
        Run(1.0f);
        Assert.True(s.isTyping);
        Assert.InRange(text.text.Length, 18, 22);
        Run(1.05f);
        // 40 × 0.05 s have passed and the advance came due: the line stands complete.
        Assert.Equal(line, text.text);
        Run(0.1f);
        Assert.False(s.isTyping);
        Assert.Equal(0, s.currentLine);
        Run(2.0f);
        Assert.Equal(1, s.currentLine);
        Assert.StartsWith("第", text.text);
    }

    [Fact]
    public void A_tap_completes_the_line_and_a_second_tap_moves_to_the_next()
    {
        var s = Story("星海沉默无声，残骸漂浮\n\n第二行", out var text);
        Run(0.12f);
        Assert.True(s.isTyping);
        Tap();
        Run(0.06f);
        Assert.Equal("星海沉默无声，残骸漂浮", text.text);
        Assert.False(s.isTyping);
        Tap();
        Assert.Equal(1, s.currentLine);
        // The third tap completes the second line, and the fourth finds no further line and ends
        // the dialogue.
        Tap();
        Run(0.06f);
        Tap();
        Assert.True(s.ending);
    }

    [Fact]
    public void Holding_the_pointer_for_two_seconds_ends_the_dialogue_and_the_first_frame_counts_as_a_tap()
    {
        var s = Story("第一行很长很长很长很长\n\n第二行\n\n第三行", out var text);
        Run(0.1f);
        _input.SetButton(0, true);
        World.Current.Tick(Step);
        Run(0.06f);
        Assert.Equal("第一行很长很长很长很长", text.text);
        // The hold has lasted 0.01 + 0.06 + 1.85 = 1.92 s here, just short of two seconds, and
        // passes them in the next run.
        Run(1.85f);
        Assert.False(s.ending);
        Run(0.2f);
        Assert.True(s.ending);
        // Ending restores the time scale a story may have slowed.
        Time.timeScale = 0.5f;
        s.EndDialogue();
        Assert.Equal(1f, Time.timeScale);
    }
}
