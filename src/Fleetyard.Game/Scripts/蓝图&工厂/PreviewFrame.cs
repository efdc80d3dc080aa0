/*
 * Each LateUpdate converts the frame's screen rectangle to world units through the main camera,
 * then sets the preview's scale and position from it, so the design follows changes to either.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>Keeps a layout preview centred in a window of the interface and scaled to fit it.</summary>
public sealed class PreviewFrame : Component
{
    public RectTransform? frame;
    public BPreview? preview;
    /// <summary>Free room around the design, in grid cells.</summary>
    public float margin = 1.5f;

    protected override void LateUpdate()
    {
        if (frame is null || preview is null || Camera.main is not { } cam) return;
        var a = cam.ScreenToWorldPoint(frame.screenCenter - ScreenHalf(frame));
        var b = cam.ScreenToWorldPoint(frame.screenCenter + ScreenHalf(frame));
        var size = Vector2.Abs(b - a);
        // The margin is split over both sides: a 4 by 2 design with margin 1.5 needs 5.5 by 3.5.
        var extent = preview.max - preview.min + new Vector2(0.5f * margin * 2);
        float scale = MathF.Min(size.X / MathF.Max(extent.X, 0.5f), size.Y / MathF.Max(extent.Y, 0.5f));
        scale = MathF.Min(scale, 3f);
        var centre = (preview.min + preview.max) / 2;
        preview.transform.localScale = new Vector2(scale);
        // The centre is in the preview's unscaled coordinates, so it is scaled before being
        // subtracted.
        preview.transform.position = cam.ScreenToWorldPoint(frame.screenCenter) - centre * scale;
    }

    static Vector2 ScreenHalf(RectTransform rt) => new Vector2(rt.rect.width, rt.rect.height) * Canvas.scaleFactor / 2;
}
