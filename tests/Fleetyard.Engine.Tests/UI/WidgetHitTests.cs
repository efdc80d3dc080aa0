using System.Numerics;
using Fleetyard.Engine.Physics;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

namespace Fleetyard.Engine.Tests.UI;

public class WidgetHitTests
{
    // A 200×100 box anchored at the top-right corner, 50 in from both edges: in reference coordinates (y from the top)
    // it spans x 1670..1870, y 50..150 at 16:9. In a 2:1 window the canvas widens and the box follows the right edge.
    [Theory]
    [InlineData(1920, 1080, 1770, 100, true)]
    [InlineData(1920, 1080, 1660, 100, false)]
    [InlineData(1280, 720, 1860, 140, true)]
    [InlineData(1280, 720, 1880, 100, false)]
    [InlineData(2160, 1080, 1770, 100, false)]   // canvas is 2160 wide: the box sits at 1790..1990 of the canvas
    [InlineData(2160, 1080, 1920, 100, true)]     // reference x 1920 = canvas x 2040 - 120 = inside
    public void Anchored_box_is_hit_where_it_is_drawn(int w, int h, float refX, float refY, bool expected)
    {
        using var kit = new UITestKit(w, h);
        var canvas = Widgets.Canvas();
        var box = Widgets.Image(canvas.transform, "Box").At(1, 1, -50, -50, 200, 100);
        var screen = Canvas.ReferenceToScreen(new Vector2(refX, refY));
        Assert.Equal(expected, UITree.Raycast(screen) == box);
        Assert.Equal(expected, box.rectTransform.ContainsScreenPoint(screen));
    }

    [Fact]
    public void Stretched_child_rotation_scale_and_topmost_order()
    {
        using var kit = new UITestKit(1280, 720);
        var canvas = Widgets.Canvas();
        var parent = Widgets.Image(canvas.transform, "Parent").At(0.5f, 0.5f, 0, 0, 400, 400);
        var child = Widgets.Image(parent.transform, "Child").Fill(100, 100, 100, 100); // 200×200 centred
        Assert.Equal(new Vector2(200, 200), child.rectTransform.rect.size);
        // The child is drawn after its parent, so it is on top in its area; the parent catches the rest.
        Assert.Same(child, UITree.Raycast(Canvas.ReferenceToScreen(new(960, 540))));
        Assert.Same(parent, UITree.Raycast(Canvas.ReferenceToScreen(new(960 + 150, 540))));
        // Rotated 45° the child's corner region (inside its square, outside the diamond) now belongs to the parent.
        child.transform.localRotation = 45;
        Assert.Same(parent, UITree.Raycast(Canvas.ReferenceToScreen(new(960 + 95, 540 + 95))));
        Assert.Same(child, UITree.Raycast(Canvas.ReferenceToScreen(new(960 + 135, 540))));
        // Scaling the parent by 0.5 halves everything under it.
        child.transform.localRotation = 0;
        parent.transform.localScale = new Vector2(0.5f, 0.5f);
        Assert.Null(UITree.Raycast(Canvas.ReferenceToScreen(new(960 + 150, 540))));
        Assert.Same(child, UITree.Raycast(Canvas.ReferenceToScreen(new(960 + 45, 540))));
        // Inactive, transparent-group and non-target widgets do not catch the pointer.
        child.raycastTarget = false;
        Assert.Same(parent, UITree.Raycast(Canvas.ReferenceToScreen(new(960 + 45, 540))));
        parent.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Assert.Null(UITree.Raycast(Canvas.ReferenceToScreen(new(960, 540))));
    }

    [Fact]
    public void Radial_fill_hits_only_the_filled_sector()
    {
        using var kit = new UITestKit();
        var canvas = Widgets.Canvas();
        var img = Widgets.Image(canvas.transform, "Dial").At(0.5f, 0.5f, 0, 0, 200, 200);
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillAmount = 0.25f; // from the top, clockwise: the upper-right quarter
        Assert.Same(img, UITree.Raycast(Canvas.ReferenceToScreen(new(960 + 50, 540 - 50))));
        Assert.Null(UITree.Raycast(Canvas.ReferenceToScreen(new(960 - 50, 540 - 50))));
        Assert.Null(UITree.Raycast(Canvas.ReferenceToScreen(new(960 + 50, 540 + 50))));
        img.fillClockwise = false; // now the upper-left quarter
        Assert.Same(img, UITree.Raycast(Canvas.ReferenceToScreen(new(960 - 50, 540 - 50))));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        using var kit = new UITestKit();
        var img = Widgets.Image(Widgets.Canvas().transform, "I");
        img.fillAmount = set;
        Assert.Equal(expected, img.fillAmount);
    }

    [Fact]
    public void Horizontal_and_vertical_fill_rectangles()
    {
        using var kit = new UITestKit();
        var img = Widgets.Image(Widgets.Canvas().transform, "I").At(0.5f, 0.5f, 0, 0, 200, 100);
        img.type = ImageType.Filled;
        img.fillAmount = 0.25f;
        var r = img.rectTransform.rect;
        Assert.Equal(new Rect(-100, -50, 50, 100), img.FilledRect(r));
        img.fillOrigin = 1;
        Assert.Equal(new Rect(50, -50, 50, 100), img.FilledRect(r));
        img.fillMethod = FillMethod.Vertical;
        img.fillOrigin = 0;
        Assert.Equal(new Rect(-100, -50, 200, 25), img.FilledRect(r));
        // Hits follow the fill: the right part of a quarter-filled bar is empty.
        img.fillMethod = FillMethod.Horizontal;
        Assert.Null(UITree.Raycast(Canvas.ReferenceToScreen(new(960 + 80, 540))));
        Assert.Same(img, UITree.Raycast(Canvas.ReferenceToScreen(new(960 - 80, 540))));
    }

    [Fact]
    public void Pointer_without_a_widget_reaches_the_world_collider()
    {
        using var kit = new UITestKit();
        var log = new List<string>();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.orthographicSize = 5;
        var planet = new GameObject("Planet");
        planet.transform.position = new Vector2(2, 1);
        planet.AddComponent<CircleCollider2D>().radius = 0.5f;
        var probe = planet.AddComponent<PointerProbe>(); probe.log = log;
        var canvas = Widgets.Canvas();
        var cover = Widgets.Image(canvas.transform, "Cover").At(0, 0, 0, 0, 300, 300);
        var screen = cam.WorldToScreenPoint(new Vector2(2, 1));
        kit.input.MoveTo(screen); kit.Frame();
        kit.Down(); kit.Up();
        Assert.Equal(new[] { "Planet:enter", "Planet:down", "Planet:up", "Planet:click" }, log);
        // A widget over the same spot takes the pointer; the planet sees it leave.
        cover.rectTransform.Place(Vector2.Zero, Canvas.ScreenToCanvas(screen) - new Vector2(150, 150), new(300, 300));
        kit.Frame();
        Assert.Equal("Planet:exit", log[^1]);
        Assert.True(EventSystem.IsPointerOverUI());
    }
}
