using System.Numerics;

namespace Fleetyard.Engine.Rendering;

/// <summary>A picture drawn in the world or in widgets. Its pixels go onto the shared atlas the first time it is drawn.</summary>
public sealed class Sprite(string name, Image image, float pixelsPerUnit = 100f)
{
    public readonly string name = name;
    public readonly Image image = image;
    public readonly float pixelsPerUnit = pixelsPerUnit;
    /// <summary>Pivot in 0..1 of the picture, (0.5, 0.5) is the centre.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Nine-slice borders in pixels (left, bottom, right, top); zero means a plain stretch.</summary>
    public Vector4 border;
    /// <summary>Set by the window host's atlas: where the pixels live. -1 until uploaded.</summary>
    public int atlasSlot = -1;
    internal int atlasGeneration = -1;

    /// <summary>Size in world units.</summary>
    public Vector2 size => new(image.width / pixelsPerUnit, image.height / pixelsPerUnit);

    public override string ToString() => name;
}
