using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>
/// The exploration map's camera orbit: dragging the first finger (or the mouse) turns the view by the finger's
/// displacement from where it went down, yaw and pitch each within limits; five seconds after the last touch the view
/// drifts back to where it started. The map's bodies are projected through <see cref="rotation"/>.
/// </summary>
public class CA_1 : Component
{
    public float rotationSpeed = 5f;
    public float dragThreshold = 20f;
    public float minHorizontal = -360f, maxHorizontal = 360f;
    public float minVertical = -89f, maxVertical = 89f;
    public float returnDelay = 5f;
    /// <summary>How far above the system's plane the view starts, degrees.</summary>
    public float elevation = 28f;

    [NonSerialized] public Quaternion startRotation;
    [NonSerialized] public Quaternion rotation;
    [NonSerialized] public float yaw, pitch;
    /// <summary>Changes whenever <see cref="rotation"/> does, so orbit lines are redrawn only then.</summary>
    [NonSerialized] public int version;

    bool _tracking, _dragging, _atRest = true;
    Vector2 _begin;
    float _lastInput = float.NegativeInfinity;

    public bool dragging => _dragging;

    protected override void Awake()
    {
        startRotation = OrbitMath.Elevated(elevation);
        rotation = startRotation;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (Pointer(out var pos, out var phase))
        {
            _lastInput = Time.time;
            if (phase == TouchPhase.Began)
            {
                // A press on the panel or a marker is not a drag of the view.
                _tracking = !EventSystem.IsPointerOverGameObject();
                _dragging = false;
                _begin = pos;
            }
            else if (phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _tracking = _dragging = false;
            }
            else if (_tracking && Vector2.Distance(pos, _begin) >= dragThreshold)
            {
                _dragging = true;
                var d = pos - _begin;
                yaw = Math.Clamp(yaw - d.X * rotationSpeed * dt, minHorizontal, maxHorizontal);
                pitch = Math.Clamp(pitch + d.Y * rotationSpeed * dt, minVertical, maxVertical);
                Set(OrbitMath.Turned(startRotation, yaw, pitch));
                _atRest = false;
            }
            return;
        }
        if (_atRest || Time.time - _lastInput < returnDelay) return;
        float t = Math.Clamp(dt * rotationSpeed / 5f, 0f, 1f);
        yaw += OrbitMath.DeltaAngle(yaw, 0f) * t;
        pitch += OrbitMath.DeltaAngle(pitch, 0f) * t;
        var next = Quaternion.Slerp(rotation, startRotation, t);
        if (MathF.Abs(Quaternion.Dot(next, startRotation)) >= 0.999999f)
        {
            next = startRotation;
            yaw = pitch = 0f;
            _atRest = true;
        }
        Set(next);
    }

    void Set(Quaternion q)
    {
        rotation = q;
        version++;
    }

    /// <summary>The first touch, or the left mouse button where there is no touch screen; false when neither is down or just released.</summary>
    static bool Pointer(out Vector2 pos, out TouchPhase phase)
    {
        if (Input.touchCount > 0)
        {
            var t = Input.GetTouch(0);
            pos = t.position;
            phase = t.phase;
            return true;
        }
        pos = Input.mousePosition;
        phase = Input.GetMouseButtonDown(0) ? TouchPhase.Began : Input.GetMouseButtonUp(0) ? TouchPhase.Ended : TouchPhase.Moved;
        return Input.GetMouseButton(0) || Input.GetMouseButtonUp(0);
    }
}
