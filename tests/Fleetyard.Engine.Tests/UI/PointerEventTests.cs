/*
 * Checks which callbacks a widget gets, and in what order, as the mouse enters, presses, drags,
 * releases and leaves. Scene places two images whose probes write to one shared log, and the tests
 * steer the mouse in reference coordinates and compare that log. Each kit step runs a frame, so
 * the log follows the order of the steps. The tests that need onClick build a button of their own
 * and look at what its listeners did.
 */
using System.Numerics;
using Fleetyard.Engine.UI;

namespace Fleetyard.Engine.Tests.UI;

public class PointerEventTests
{
    static (UITestKit kit, List<string> log, UIImage a, UIImage b) Scene()
    {
        var kit = new UITestKit(1280, 720);
        var log = new List<string>();
        var canvas = Widgets.Canvas();
        var a = Widgets.Image(canvas.transform, "A").At(0, 1, 100, -100, 200, 200);   // ref x 100..300, y 100..300 (from the top)
        var b = Widgets.Image(canvas.transform, "B").At(0, 1, 400, -100, 200, 200);   // ref x 400..600
        a.gameObject.AddComponent<PointerProbe>().log = log;
        b.gameObject.AddComponent<PointerProbe>().log = log;
        return (kit, log, a, b);
    }

    [Fact]
    public void Click_order_is_enter_down_up_click_then_exit()
    {
        var (kit, log, _, _) = Scene();
        // A deconstructed variable can't be declared with using, so this alias makes sure the kit
        // is disposed and the screen size restored.
        using var _k = kit;
        kit.MoveRef(200, 200);
        kit.Down();
        kit.Up();
        kit.MoveRef(1000, 600);
        Assert.Equal(new[] { "A:enter", "A:down", "A:up", "A:click", "A:exit" }, log);
    }

    [Fact]
    public void Release_over_another_widget_is_not_a_click_and_up_and_drag_go_to_the_pressed_one()
    {
        var (kit, log, _, _) = Scene();
        using var _k = kit;
        kit.MoveRef(200, 200);
        kit.Down();
        // This single move of 300 units leaves A, enters B and passes the drag threshold, and the
        // exit and enter are logged before the drag.
        kit.MoveRef(500, 200);
        kit.Up();
        Assert.Equal(new[] { "A:enter", "A:down", "A:exit", "B:enter", "A:drag", "A:up" }, log);
    }

    [Fact]
    public void Drag_starts_after_the_threshold_and_follows_the_pointer()
    {
        var (kit, log, _, _) = Scene();
        using var _k = kit;
        kit.MoveRef(200, 200);
        kit.Down();
        kit.MoveRef(205, 200);      // within 10 units: no drag yet
        Assert.DoesNotContain("A:drag", log);
        kit.MoveRef(240, 200);
        // Both moves stay within A's 100..300 square, so no exit is logged and the release still
        // counts as a click.
        kit.MoveRef(260, 220);
        kit.Up();
        // One drag per movement once past the threshold.
        Assert.Equal(new[] { "A:enter", "A:down", "A:drag", "A:drag", "A:up", "A:click" }, log);
        // The press owner also handles drag, so releasing over it still clicks.
        Assert.Equal("A:click", log[^1]);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_parent_that_handles_them()
    {
        using var kit = new UITestKit();
        var clicks = 0;
        var canvas = Widgets.Canvas();
        var button = Widgets.Button(canvas.transform, "确定").At(0.5f, 0.5f, 0, 0, 300, 100);
        button.onClick.AddListener(() => clicks++);
        // The label is a child; it is not a raycast target, and the image under it is the button.
        kit.ClickRef(960, 540);
        Assert.Equal(1, clicks);
        button.interactable = false;
        kit.ClickRef(960, 540);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_next_listener_still_runs()
    {
        using var kit = new UITestKit();
        var canvas = Widgets.Canvas();
        var button = Widgets.Button(canvas.transform, "Go").At(0.5f, 0.5f, 0, 0, 300, 100);
        bool second = false;
        // The throwing listener must be added first; in the other order the second one would run
        // even if a throw stopped the rest.
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(() => second = true);
        kit.ClickRef(960, 540);
        Assert.True(second);
        Assert.True(Log.Contains("boom"));
    }
}
