/*
 * Drives a slider, an input field and an animator with simulated pointer, keys and frames, and
 * checks the state they end in. Typed text and key changes are set on kit.input and need a
 * kit.Frame before the widgets see them, while MoveRef, Down, Up and ClickRef step their own
 * frames. The steps within a test build on each other, so the expected values depend on their
 * order.
 */
using Fleetyard.Engine.UI;

namespace Fleetyard.Engine.Tests.UI;

public class SliderAndFieldTests
{
    [Fact]
    public void Slider_press_and_drag_set_the_value_and_clamp_at_the_ends()
    {
        using var kit = new UITestKit(1280, 720);
        var s = Widgets.Slider(Widgets.Canvas().transform, "S", 0.5f).At(0.5f, 0.5f, 0, 0, 400, 40); // ref x 760..1160
        var seen = new List<float>();
        s.onValueChanged.AddListener(seen.Add);
        kit.MoveRef(860, 540);
        kit.Down();
        // The press alone sets the value, before any drag: (860 - 760) / 400 = 0.25.
        Assert.Equal(0.25f, s.value, 3);
        kit.MoveRef(1300, 540);        // beyond the end: clamped
        Assert.Equal(1f, s.value, 3);
        kit.Up();
        Assert.Equal(1f, s.fillRect!.anchorMax.X, 3);
        Assert.Equal(1f, s.handleRect!.anchorMin.X, 3);
        // Two entries only: the release at the end raises no further change.
        Assert.Equal(new[] { 0.25f, 1f }, seen.Select(v => MathF.Round(v, 3)));
        s.SetValueWithoutNotify(0.1f);
        Assert.Equal(2, seen.Count);
        // The maximum has to go up before the value is set, or 3.6 would be clamped to 1 instead
        // of rounding to 4.
        s.wholeNumbers = true; s.maxValue = 10;
        s.value = 3.6f;
        Assert.Equal(4f, s.value);
        s.interactable = false;
        kit.ClickRef(760, 540);
        Assert.Equal(4f, s.value);
    }

    [Fact]
    public void Input_field_types_chinese_deletes_pastes_and_ends_on_enter_or_click_elsewhere()
    {
        using var kit = new UITestKit();
        var canvas = Widgets.Canvas();
        var f = Widgets.InputField(canvas.transform, "名字").At(0.5f, 0.5f, 0, 0, 500, 70);
        f.characterLimit = 6;
        var ended = new List<string>();
        f.onEndEdit.AddListener(ended.Add);
        kit.input.Type("不会进入");   // not focused yet: ignored
        kit.Frame();
        Assert.Equal("", f.text);
        kit.ClickRef(960, 540);
        Assert.True(f.isFocused);
        // Seven characters arrive and the limit of 6 drops only the last; counted in UTF-16 units,
        // the text would already have ended after 号.
        kit.input.Type("舰队A\U0001F680号外溢"); kit.Frame();   // a supplementary character counts as one
        Assert.Equal("舰队A\U0001F680号外", f.text);
        // Each Backspace is held for one frame and released for another, so that it counts as a
        // separate press.
        kit.input.SetKey(KeyCode.Backspace, true); kit.Frame(); kit.input.SetKey(KeyCode.Backspace, false); kit.Frame();
        kit.input.SetKey(KeyCode.Backspace, true); kit.Frame(); kit.input.SetKey(KeyCode.Backspace, false); kit.Frame();
        Assert.Equal("舰队A\U0001F680", f.text);
        kit.input.SetKey(KeyCode.Backspace, true); kit.Frame(); kit.input.SetKey(KeyCode.Backspace, false); kit.Frame();
        Assert.Equal("舰队A", f.text);   // the surrogate pair went as one
        kit.input.clipboardText = "一\n二";
        kit.input.SetKey(KeyCode.LeftControl, true); kit.input.SetKey(KeyCode.V, true); kit.Frame();
        kit.input.SetKey(KeyCode.V, false); kit.input.SetKey(KeyCode.LeftControl, false); kit.Frame();
        // The line break in the clipboard text comes out as a space.
        Assert.Equal("舰队A一 二", f.text);
        kit.input.SetKey(KeyCode.Return, true); kit.Frame(); kit.input.SetKey(KeyCode.Return, false); kit.Frame();
        Assert.False(f.isFocused);
        Assert.Equal(new[] { "舰队A一 二" }, ended);
        // Focus again, then press elsewhere: the edit ends once more.
        kit.ClickRef(960, 540);
        // The point lies outside the field, which spans x 710..1210 and y 505..575. The text
        // hasn't changed since the last edit, yet onEndEdit fires again.
        kit.ClickRef(100, 100);
        Assert.Equal(2, ended.Count);
        f.contentType = InputContentType.IntegerNumber;
        f.text = "-12a3";
        Assert.Equal("-123", f.text);
    }

    [Fact]
    public void Animator_integer_parameter_picks_the_state_look()
    {
        using var kit = new UITestKit();
        var img = Widgets.Image(Widgets.Canvas().transform, "Face").At(0.5f, 0.5f, 0, 0, 100, 100);
        var ani = img.gameObject.AddComponent<Animator>();
        ani.transitionTime = 0.05f;
        ani.states.Add(new AnimatorState { parameter = "zt", value = 1, scale = new(1.2f, 1.2f), tint = new Fleetyard.Engine.Rendering.Color(1, 1, 0.5f) });
        ani.SetInteger("zt", 1);
        kit.Frame(10);
        Assert.Equal(1, ani.GetInteger("zt"));
        Assert.Equal(120f, img.rectTransform.rect.width * 1.2f, 1); // rect keeps its layout size
        // A point 57 from the centre is outside the plain half width of 50 but inside the scaled
        // one of 60, so it is hit only while the state's scale applies.
        Assert.True(img.rectTransform.ContainsScreenPoint(Canvas.ReferenceToScreen(new(960 + 57, 540))));
        ani.SetInteger("zt", 2); // no state for 2: back to the normal look
        kit.Frame(10);
        Assert.False(img.rectTransform.ContainsScreenPoint(Canvas.ReferenceToScreen(new(960 + 57, 540))));
        Assert.Equal(0, ani.GetInteger("missing"));
    }
}
