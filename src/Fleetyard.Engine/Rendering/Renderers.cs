using System.Numerics;

namespace Fleetyard.Engine.Rendering;

/// <summary>Base of everything drawn in the world; lower order draws first.</summary>
public abstract class Renderer : Component
{
    public int sortingOrder;
    public Color color = Color.white;
}

public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public bool flipX, flipY;
    /// <summary>Size in world units to draw at; zero uses the sprite's own size.</summary>
    public Vector2 drawSize;
}

/// <summary>A polyline with a width and colours from start to end.</summary>
public sealed class LineRenderer : Renderer
{
    public Vector2[] positions = Array.Empty<Vector2>();
    public int positionCount;
    public float startWidth = 0.1f, endWidth = 0.1f;
    public Color startColor = Color.white, endColor = Color.white;
    public bool useWorldSpace = true;

    public void SetPosition(int i, Vector2 p)
    {
        if (i >= positions.Length) Array.Resize(ref positions, Math.Max(i + 1, positions.Length * 2));
        positions[i] = p;
        if (i >= positionCount) positionCount = i + 1;
    }

    public Vector2 GetPosition(int i) => positions[i];
}

/// <summary>Leaves a fading ribbon behind a moving object. The points are kept by the drawing side.</summary>
public sealed class TrailRenderer : Renderer
{
    public float time = 0.3f;
    public float startWidth = 0.1f, endWidth;
    public Color startColor = Color.white, endColor = new(1, 1, 1, 0);
    internal Vector2[] points = new Vector2[32];
    internal float[] stamps = new float[32];
    internal int head, count;
    public bool emitting = true;

    /// <summary>Forgets the ribbon (a pooled bullet reused at a new place must not draw a streak from the old one).</summary>
    public void Clear() { head = 0; count = 0; }
    public int pointCount => count;
}
