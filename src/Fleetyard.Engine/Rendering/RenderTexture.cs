namespace Fleetyard.Engine.Rendering;

/// <summary>
/// A picture a camera draws into (ship icons, screenshots of a view). <see cref="ReadPixels"/> draws the cameras that
/// target it at that moment and returns the pixels, so it works the same in both hosts: on the GPU in the window, in
/// software headless.
/// </summary>
public sealed class RenderTexture
{
    public readonly int width, height;
    /// <summary>The window's GPU copy (owned by the window backend).</summary>
    internal object? gpu;
    internal Image? last;

    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192) throw new ArgumentOutOfRangeException(nameof(width), "render texture size must be 1..8192");
        this.width = width; this.height = height;
    }

    /// <summary>Draws every active camera whose target this is (by depth) and returns the pixels (top row first).</summary>
    public Image ReadPixels()
    {
        Camera? any = null;
        foreach (var c in Camera.all) if (c.isActiveAndEnabled && ReferenceEquals(c.targetTexture, this)) { any = c; break; }
        if (any is not null) any.Render();
        return last is null ? new Image(width, height) : Clone(last);
    }

    static Image Clone(Image i) => new(i.width, i.height, (byte[])i.pixels.Clone());

    public void Release()
    {
        RenderBackend.current.Release(this);
        last = null;
    }
}

/// <summary>How cameras draw into render textures: in software by default, on the GPU once the window is open.</summary>
public abstract class RenderBackend
{
    public static RenderBackend current { get; set; } = new SoftwareRenderBackend();

    /// <summary>Draws the cameras targeting the texture (by depth) and leaves the pixels in <c>rt.last</c>.</summary>
    public abstract void RenderToTexture(Camera camera, RenderTexture rt);
    public virtual void Release(RenderTexture rt) { }
}

/// <summary>Draws views with the software rasteriser (headless icons, tests).</summary>
public sealed class SoftwareRenderBackend : RenderBackend
{
    /// <summary>
    /// The shared painter and atlas are one per process; worlds drawing in software on several threads at once
    /// (tests side by side) take turns.
    /// </summary>
    internal static readonly object Gate = new();

    public override void RenderToTexture(Camera camera, RenderTexture rt)
    {
        var img = new Image(rt.width, rt.height);
        lock (Gate)
        {
            var sink = new SoftwareSink(img, Atlas.shared);
            bool first = true;
            foreach (var c in CamerasOf(rt))
            {
                if (c.clearBackground || first) sink.Clear(c.clearBackground ? c.backgroundColor : Color.clear);
                first = false;
                WorldPainter.shared.Paint(sink, WorldView.Of(c));
            }
        }
        rt.last = img;
    }

    internal static List<Camera> CamerasOf(RenderTexture rt)
    {
        var list = new List<Camera>();
        foreach (var c in Camera.all) if (c.isActiveAndEnabled && ReferenceEquals(c.targetTexture, rt)) list.Add(c);
        list.Sort((a, b) => a.depth.CompareTo(b.depth));
        return list;
    }
}
