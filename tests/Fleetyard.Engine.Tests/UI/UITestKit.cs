using System.Numerics;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

namespace Fleetyard.Engine.Tests.UI;

/// <summary>A fresh world with manual input at a chosen window size, and pointer steps in reference coordinates.</summary>
public sealed class UITestKit : IDisposable
{
    public readonly World world;
    public readonly ManualInput input;

    public UITestKit(int width = 1920, int height = 1080)
    {
        Screen.width = width; Screen.height = height;
        world = new World();
        input = Input.UseManual();
    }

    public void Frame(int n = 1) => world.RunFrames(n);

    /// <summary>Moves the pointer to a point of the 1920×1080 reference frame (x from the left, y from the top).</summary>
    public void MoveRef(float x, float y) { input.MoveTo(Canvas.ReferenceToScreen(new Vector2(x, y))); Frame(); }

    public void Down() { input.SetButton(0, true); Frame(); }
    public void Up() { input.SetButton(0, false); Frame(); }
    public void ClickRef(float x, float y) { MoveRef(x, y); Down(); Up(); }

    /// <summary>Puts finger <paramref name="id"/> down at a reference point, or moves it there, and steps a frame.</summary>
    public void TouchRef(int id, float x, float y) { input.SetTouch(id, Canvas.ReferenceToScreen(new Vector2(x, y))); Frame(); }
    public void Lift(int id) { input.ReleaseTouch(id); Frame(); }

    public void Dispose() { Screen.width = 1920; Screen.height = 1080; Input.UseManual(); }
}

/// <summary>Writes every pointer callback it gets into a shared log.</summary>
public sealed class PointerProbe : Component
{
    public List<string>? log;
    protected internal override void OnPointerEnter(PointerEventData e) => log?.Add($"{name}:enter");
    protected internal override void OnPointerExit(PointerEventData e) => log?.Add($"{name}:exit");
    protected internal override void OnPointerDown(PointerEventData e) => log?.Add($"{name}:down");
    protected internal override void OnPointerUp(PointerEventData e) => log?.Add($"{name}:up");
    protected internal override void OnPointerClick(PointerEventData e) => log?.Add($"{name}:click");
    protected internal override void OnDrag(PointerEventData e) => log?.Add($"{name}:drag");
}
