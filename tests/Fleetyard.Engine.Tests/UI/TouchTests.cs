/*
 * Checks how fingers turn into pointer callbacks, button clicks and the touches that Input
 * reports, including drags, several fingers, a mouse that mirrors a finger and a scripted pinch.
 * Scene builds two widgets whose probes append to one shared log, tagged with the pointer id, so
 * tests can compare both the order and the source of events; the mouse button appears as -1.
 * TouchRef, Lift and the mouse helpers each step a frame. The mirrored mouse cases set kit.input
 * directly instead, to control which changes fall into the same frame.
 */
using System.Numerics;
using Fleetyard.Engine.Automation;
using Fleetyard.Engine.UI;

namespace Fleetyard.Engine.Tests.UI;

/// <summary>Logs every pointer callback with the pointer that caused it ("A:down#3").</summary>
public sealed class FingerProbe : Component
{
    public List<string>? log;
    void Add(string what, PointerEventData e) => log?.Add($"{name}:{what}#{e.pointerId}");
    protected internal override void OnPointerEnter(PointerEventData e) => Add("enter", e);
    protected internal override void OnPointerExit(PointerEventData e) => Add("exit", e);
    protected internal override void OnPointerDown(PointerEventData e) => Add("down", e);
    protected internal override void OnPointerUp(PointerEventData e) => Add("up", e);
    protected internal override void OnPointerClick(PointerEventData e) => Add("click", e);
    protected internal override void OnDrag(PointerEventData e) => Add("drag", e);
}

/// <summary>Writes down what Input reports about the fingers every frame ("Began,Began").</summary>
public sealed class TouchRecorder : Component
{
    public readonly List<Touch[]> frames = new();
    protected internal override void Update()
    {
        // A new array per frame keeps earlier records intact. Frames without fingers add an empty
        // array, which the pinch test uses to find where the gesture begins.
        var f = new Touch[Input.touchCount];
        for (int i = 0; i < f.Length; i++) f[i] = Input.GetTouch(i);
        frames.Add(f);
    }
}

public class TouchTests
{
    // A at reference x 100..300, B at 400..600, both y 100..300 from the top; B is a real button.
    static (UITestKit kit, List<string> log, Func<int> clicks) Scene(bool dragHandlerOnA = true)
    {
        var kit = new UITestKit(1280, 720);
        var log = new List<string>();
        var canvas = Widgets.Canvas();
        var a = Widgets.Image(canvas.transform, "A").At(0, 1, 100, -100, 200, 200);
        // Without the probe A still shows as an image, but this scene puts nothing on it that
        // handles drag.
        if (dragHandlerOnA) a.gameObject.AddComponent<FingerProbe>().log = log;
        var b = Widgets.Button(canvas.transform, "B").At(0, 1, 400, -100, 200, 200);
        // The probe starts its log entries with the object's name, so the expected "B:" entries
        // depend on this.
        b.gameObject.name = "B";
        b.gameObject.AddComponent<FingerProbe>().log = log;
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        // Returns a function because the listener keeps changing the captured variable; a plain
        // int would stay at 0.
        return (kit, log, () => clicks);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(18f)]   // more than the mouse's threshold, less than a finger's
    public void A_tap_clicks_once_with_enter_and_exit_around_it_even_with_jitter(float jitter)
    {
        var (kit, log, clicks) = Scene();
        using var _k = kit;
        kit.TouchRef(3, 500, 200);
        kit.TouchRef(3, 500 + jitter, 200);
        kit.Lift(3);
        // The extra frames give a late or repeated event the chance to show up in the log.
        kit.Frame(3);
        Assert.Equal(1, clicks());
        Assert.Equal(new[] { "B:enter#3", "B:down#3", "B:up#3", "B:click#3", "B:exit#3" }, log);
        Assert.False(EventSystem.IsPointerOverUI());
    }

    [Fact]
    public void Two_fingers_on_two_widgets_each_get_their_own_press_and_release()
    {
        var (kit, log, clicks) = Scene();
        using var _k = kit;
        kit.TouchRef(1, 200, 200);
        kit.TouchRef(2, 500, 200);
        Assert.True(EventSystem.IsPointerOverGameObject(1) && EventSystem.IsPointerOverGameObject(2));
        kit.Lift(1);
        kit.Lift(2);
        // Lifting a finger ends only its own sequence, and an exit follows at once because a
        // lifted finger no longer hovers. A logs a click too, but only B's button raises the
        // counter.
        Assert.Equal(new[]
        {
            "A:enter#1", "A:down#1", "B:enter#2", "B:down#2",
            "A:up#1", "A:click#1", "A:exit#1", "B:up#2", "B:click#2", "B:exit#2",
        }, log);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void A_dragging_finger_sends_drag_to_the_widget_it_pressed_and_a_release_elsewhere_does_not_click()
    {
        var (kit, log, clicks) = Scene();
        using var _k = kit;
        kit.TouchRef(0, 200, 200);
        kit.TouchRef(0, 260, 200);
        // Now over B, so A's exit and B's enter come before the second drag. The drag and the up
        // still go to A, and B only sees the finger enter and leave.
        kit.TouchRef(0, 500, 210);
        kit.Lift(0);
        Assert.Equal(new[] { "A:enter#0", "A:down#0", "A:drag#0", "A:exit#0", "B:enter#0", "A:drag#0", "A:up#0", "B:exit#0" }, log);
        Assert.Equal(0, clicks());
    }

    [Theory]
    [InlineData(true)]    // the first finger drags a widget
    [InlineData(false)]   // the first finger pans over nothing that handles drag
    public void A_second_finger_during_a_drag_clicks_nothing(bool firstOnDragWidget)
    {
        var (kit, log, clicks) = Scene(dragHandlerOnA: firstOnDragWidget);
        using var _k = kit;
        kit.TouchRef(0, 200, 200);
        kit.TouchRef(0, 250, 200);
        kit.TouchRef(1, 500, 200);     // lands on the button while the first finger travels
        kit.TouchRef(0, 280, 200);
        kit.Lift(1);
        // The finger is back at distance zero, yet its release must not pass for a tap: having
        // travelled once is enough to rule out the click.
        kit.TouchRef(0, 200, 200);     // back over where it started
        kit.Lift(0);
        Assert.Equal(0, clicks());
        Assert.DoesNotContain(log, e => e.Contains(":click"));
        Assert.Contains("B:down#1", log);
        Assert.Contains("B:up#1", log);
        // One drag for each move after the press: to 250, to 280 and back to 200.
        if (firstOnDragWidget) Assert.Equal(3, log.Count(e => e == "A:drag#0"));
        // Once the fingers are gone a plain tap clicks again.
        kit.TouchRef(2, 500, 200);
        kit.Lift(2);
        Assert.Equal(1, clicks());
    }

    /// <summary>
    /// When the mouse copy presses and lifts relative to the finger. SameFrame and MouseLiftsLate
    /// share the default branch below and differ by a single frame between the finger's lift and
    /// the button's release.
    /// </summary>
    public enum Copy { SameFrame, MouseFirst, MouseLate, MouseLiftsLate, Synthesized }

    [Theory]
    [InlineData(Copy.SameFrame)]
    [InlineData(Copy.MouseFirst)]
    [InlineData(Copy.MouseLate)]
    [InlineData(Copy.MouseLiftsLate)]
    [InlineData(Copy.Synthesized)]
    public void The_mouse_copied_from_a_finger_does_not_double_the_events(Copy copy)
    {
        var (kit, log, clicks) = Scene();
        using var _k = kit;
        var at = Canvas.ReferenceToScreen(new Vector2(500, 200));
        // Parks the mouse outside both widgets, so that B is entered only once the finger or its
        // copy arrives.
        kit.input.MoveTo(Canvas.ReferenceToScreen(new Vector2(900, 600)));
        kit.Frame();
        switch (copy)
        {
            case Copy.Synthesized:
                kit.input.synthesizeMouse = true;
                kit.input.SetTouch(0, at); kit.Frame(2);
                kit.input.ReleaseTouch(0); kit.Frame(2);
                break;
            case Copy.MouseFirst:
                // The mouse presses a whole frame before the finger lands, so the finger has to
                // take over that press without a second enter or down.
                kit.input.MoveTo(at); kit.input.SetButton(0, true); kit.Frame();
                kit.input.SetTouch(0, at); kit.Frame(2);
                kit.input.SetButton(0, false); kit.input.ReleaseTouch(0); kit.Frame(2);
                break;
            case Copy.MouseLate:
                kit.input.SetTouch(0, at); kit.Frame();
                kit.input.MoveTo(at); kit.input.SetButton(0, true); kit.Frame(2);
                kit.input.ReleaseTouch(0); kit.Frame();
                kit.input.SetButton(0, false); kit.Frame(2);
                break;
            default:
                kit.input.MoveTo(at); kit.input.SetButton(0, true); kit.input.SetTouch(0, at); kit.Frame(2);
                kit.input.ReleaseTouch(0);
                if (copy == Copy.MouseLiftsLate) kit.Frame();
                kit.input.SetButton(0, false); kit.Frame(2);
                break;
        }
        Assert.Equal(1, clicks());
        // Ids are cut off here, which leaves open which pointer delivers each event; only the
        // click is tied to finger 0, on the next line.
        Assert.Equal(new[] { "B:enter", "B:down", "B:up", "B:click", "B:exit" }, log.Select(e => e[..e.IndexOf('#')]));
        Assert.Equal("B:click#0", log[3]);
        // The mouse speaks again once it is used for itself.
        log.Clear();
        // The mouse moves 10 units away from the copied point but stays on B, so the log ends with
        // the click and holds no exit.
        kit.MoveRef(510, 210);
        kit.Down(); kit.Up();
        Assert.Equal(new[] { "B:enter#-1", "B:down#-1", "B:up#-1", "B:click#-1" }, log);
        Assert.Equal(2, clicks());
    }

    [Fact]
    public void A_mouse_press_elsewhere_ends_without_a_click_when_a_finger_lands()
    {
        var (kit, log, clicks) = Scene();
        using var _k = kit;
        kit.MoveRef(500, 200);
        kit.Down();
        // The landing finger ends the mouse's press: B gets its up and exit without a click, ahead
        // of the finger's own enter. The later kit.Up then adds nothing to the log.
        kit.TouchRef(0, 200, 200);
        kit.Up();
        kit.Lift(0);
        Assert.Equal(0, clicks());
        Assert.Equal(new[] { "B:enter#-1", "B:down#-1", "B:up#-1", "B:exit#-1", "A:enter#0", "A:down#0", "A:up#0", "A:click#0", "A:exit#0" }, log);
    }

    [Fact]
    public void A_scripted_pinch_reaches_GetTouch_with_moving_phases_and_a_tap_clicks()
    {
        var (kit, _, clicks) = Scene();
        using var _k = kit;
        var rec = new GameObject("Recorder").AddComponent<TouchRecorder>();
        // The pinch is centred on 960, 540 and opens from 200 to 600 reference units, as checked
        // below; the touch that follows lands on B.
        var d = new ScriptDriver(ScriptParser.Parse("pinch 960 540 200 600 0.3\ntouch 500 200\n"), "t.script", kit.input)
            { errors = TextWriter.Null, output = TextWriter.Null };
        int? code = null;
        // The driver sets the input first and the frame then consumes it. The limit of 200 keeps a
        // stuck script from looping forever: code stays null and the next assertion fails.
        for (int i = 0; i < 200 && code is null; i++) { code = d.Step(1 / 60f); if (code is null) kit.Frame(); }
        Assert.Equal(0, code);
        Assert.Equal(1, clicks());

        // Stops at the first frame without exactly two touches, so the later one-finger tap is
        // left out.
        var pinch = rec.frames.SkipWhile(f => f.Length == 0).TakeWhile(f => f.Length == 2).ToList();
        Assert.All(pinch[0], t => Assert.Equal(TouchPhase.Began, t.phase));
        Assert.All(pinch[^1], t => Assert.Equal(TouchPhase.Ended, t.phase));
        // Leaves out the last frame, where both touches have already ended, so the final span is
        // measured with the fingers still down.
        var spans = pinch.SkipLast(1).Select(f => Vector2.Distance(f[0].position, f[1].position)).ToList();
        float scale = Canvas.scaleFactor;
        // Positions are in screen pixels. At 1280×720 the scale is 2/3, so the span grows from
        // about 133 to 400.
        Assert.Equal(200 * scale, spans[0], 0.01f);
        Assert.Equal(600 * scale, spans[^1], 0.01f);
        Assert.True(spans.Zip(spans.Skip(1)).All(p => p.Second >= p.First), "the fingers only move apart");
        var moving = pinch.Where(f => f.All(t => t.phase == TouchPhase.Moved)).ToList();
        Assert.True(moving.Count >= 10, $"{moving.Count} frames with both fingers moving");
        // Finger 0 is the left one and moves left while finger 1 moves right.
        Assert.All(moving, f => Assert.True(f[0].deltaPosition.X < 0 && f[1].deltaPosition.X > 0));
        // Both fingers stay on the row at reference y 540; only Y is compared, so the 0 given for
        // x doesn't matter.
        Assert.All(pinch.SelectMany(f => f), t => Assert.Equal(Canvas.ReferenceToScreen(new Vector2(0, 540)).Y, t.position.Y, 0.01f));
        Assert.Equal(new[] { 0, 1 }, pinch[0].Select(t => t.fingerId));
    }
}
