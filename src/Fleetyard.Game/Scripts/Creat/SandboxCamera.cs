/*
 * Each LateUpdate gathers the ships tagged PY and EY, boxes their positions and moves the camera
 * part of the way to the box's centre and size. With no ships the view stays where it is. Awake
 * must find a Camera on the same object, otherwise nothing happens.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>Keeps every ship of both sides in view, easing towards the smallest frame that holds them all.</summary>
public class SandboxCamera : Component
{
    public float minSize = 10f;
    public float maxSize = 45f;
    public float padding = 5f;
    /// <summary>How quickly the view follows, per second.</summary>
    public float follow = 1.5f;
    Camera? _cam;
    readonly List<GameObject> _ships = new();

    protected override void Awake() => _cam = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (_cam is null) return;
        _ships.Clear();
        World.Current.FindAllWithTag("PY", _ships);
        World.Current.FindAllWithTag("EY", _ships);
        if (_ships.Count == 0) return;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var s in _ships)
        {
            var p = s.transform.position;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var centre = (min + max) / 2f;
        var half = (max - min) / 2f + new Vector2(padding);
        // The size is half the view's height, so width is divided by aspect: a padded half box of
        // 35 by 10 at aspect 1.75 needs 20.
        float size = Math.Clamp(MathF.Max(half.Y, half.X / MathF.Max(_cam.aspect, 0.1f)), minSize, maxSize);
        // The exponential keeps the easing independent of frame rate.
        float k = 1f - MathF.Exp(-follow * Time.unscaledDeltaTime);
        transform.position += (centre - transform.position) * k;
        _cam.orthographicSize += (size - _cam.orthographicSize) * k;
    }
}
