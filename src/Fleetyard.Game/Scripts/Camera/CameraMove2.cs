using System.Collections;
using System.Globalization;
using System.Numerics;
using Fleetyard.Engine;
using PDS;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>
/// The battle camera: drag to pan, wheel or two fingers to zoom between <see cref="pos_z"/>, kept inside the
/// rectangle of <see cref="leftUp"/> and <see cref="rightDown"/> whenever the pointer is up; optional follow and shake.
/// The hand of cards switches panning and zoom off while a ship is being placed.
/// The stored settings keep their meaning (pan speed × 10, zoom step × 10) but are read on a scale a player can feel:
/// the pan speed is how far the field moves per distance the pointer moved, over the default 0.1 (so "1" drags the
/// field exactly under the pointer and "2" twice as far); the zoom step is a fraction of the current size (so "1" is
/// 10 % per wheel notch) and a pinch follows the fingers raised to ten times the step (so at "1" the field under the
/// fingers scales with their spread).
/// </summary>
public sealed class CameraMove2 : Component
{
    public bool xUsed = true;
    public bool yUsed = true;
    public bool rUsed;
    public bool zUsed;
    public float speed_z;
    public bool lockSpeed;
    public float move_speed;
    public float view_value;
    public GameObject? center;
    public Transform? leftUp, rightDown;
    public float[] pos_z = { 5, 15 };
    public bool follow = true;
    public Transform? target;
    public float smoothing;
    public float posy;
    public float dz = -10;
    public Camera? tC;

    const string MoveSpeedKey = SaveKeys.Settings.MoveSpeed, SensitivityKey = SaveKeys.Settings.CameraSensitivity;
    /// <summary>The pan speed at which the field follows the pointer one to one.</summary>
    public const float DefaultMoveSpeed = 0.1f;
    /// <summary>The sensitivity an unwritten setting reads as, the tutorials' default.</summary>
    public const float DefaultSensitivity = 1f;
    /// <summary>A zoom step of this fraction or more would fold the view to nothing.</summary>
    const float MaxStep = 0.9f;

    protected override void Start()
    {
        tC = GetComponent<Camera>();
        if (DM.LoadData(MoveSpeedKey) == "None") DM.SaveData(MoveSpeedKey, "1");
        if (move_speed == 0 && !lockSpeed) move_speed = ReadSetting(MoveSpeedKey, 1) / 10f;
        FixSpeed();
    }

    /// <summary>A setting as a number; an absent one reads as its default, a damaged one too (and is logged).</summary>
    static float ReadSetting(string key, float absent)
    {
        var s = DM.LoadData(key);
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)) return v;
        if (s != "None") Log.Warn($"camera setting {key} = \"{s}\" is not a number");
        return absent;
    }

    protected override void Update() => MoveC();

    public void SettingMove(float sp) => move_speed = sp * 0.2f + 0.2f;
    public void FixSpeed() => speed_z = ReadSetting(SensitivityKey, DefaultSensitivity) / 10f;
    public void BanMove() { xUsed = false; yUsed = false; }
    public void CanMove() { xUsed = true; yUsed = true; }
    public void Pausl() { xUsed = false; yUsed = false; follow = false; }
    public void RePausl() { xUsed = true; yUsed = true; follow = true; }
    public void Shark() => StartCoroutine(Be());

    public void MoveC()
    {
        if (tC is null) return;
        float a = Input.GetAxis("Mouse ScrollWheel");
        if (zUsed && a != 0) Zoom(a);

        // A press that began on a widget (a card being dragged, a button) is not a drag of the field.
        if (Input.GetMouseButtonDown(0)) _pressOnWidget = EventSystem.IsPointerOverUI();
        if (Input.GetMouseButton(0))
        {
            if (Input.touchCount == 2) { if (zUsed) 缩放(); return; }
            // The press frame carries the jump to where a finger landed, not a drag.
            if (Input.touchCount >= 3 || _pressOnWidget || Input.GetMouseButtonDown(0)) return;
            float mx = Input.GetAxis("Mouse X"), my = Input.GetAxis("Mouse Y");
            var pointer = Input.mousePosition;
            var moved = tC.ScreenToWorldPoint(pointer) - tC.ScreenToWorldPoint(pointer - Input.mouseDelta);
            float k = move_speed / DefaultMoveSpeed;
            var p = transform.position;
            if (xUsed) p.X -= moved.X * k;
            if (yUsed) p.Y -= moved.Y * k;
            transform.position = p;
            // Orbiting in the plane of the field: the only turn a 2D view has.
            if (rUsed && center.Alive()) Orbit(center!.transform.position, mx * move_speed);
        }
        else if (target is null)
        {
            if (_shaking) return;
            if (leftUp is not null && rightDown is not null) transform.position = Clamp(transform.position, leftUp.position, rightDown.position);
        }
        else if (follow)
        {
            var p = transform.position;
            var tp = target.position;
            transform.position = Vector2.Distance(p, tp) < 7 ? tp : Vector2.Lerp(p, tp, Math.Clamp(smoothing, 0, 1));
        }
    }

    bool _pressOnWidget;

    /// <summary>Positive wheel zooms in: the size shrinks by one step (a fraction of itself), never below the smallest
    /// size or above the largest.</summary>
    void Zoom(float direction)
    {
        float step = Math.Clamp(speed_z, 0, MaxStep);
        float size = tC!.orthographicSize;
        if (direction > 0 && size > pos_z[0]) size = MathF.Max(pos_z[0], size * (1 - step));
        else if (direction < 0 && size < pos_z[1]) size = MathF.Min(pos_z[1], size / (1 - step));
        tC.orthographicSize = size;
    }

    /// <summary>Scales the size by <paramref name="factor"/> (below 1 zooms in) within the limits.</summary>
    void ZoomBy(float factor)
    {
        if (!(factor > 0) || !float.IsFinite(factor)) return;
        tC!.orthographicSize = Math.Clamp(tC.orthographicSize * factor, pos_z[0], pos_z[1]);
    }

    public static Vector2 Clamp(Vector2 p, Vector2 leftUp, Vector2 rightDown)
    {
        if (p.X < leftUp.X) p.X = leftUp.X;
        if (p.X > rightDown.X) p.X = rightDown.X;
        if (p.Y > leftUp.Y) p.Y = leftUp.Y;
        if (p.Y < rightDown.Y) p.Y = rightDown.Y;
        return p;
    }

    void Orbit(Vector2 c, float degrees)
    {
        transform.position = c + Transform.Rotate(transform.position - c, degrees);
        transform.rotation += degrees;
    }

    /// <summary>Two-finger zoom: the size follows the fingers' spread (spreading zooms in), at the default sensitivity
    /// one to one.</summary>
    void 缩放()
    {
        var a = Input.GetTouch(0);
        var b = Input.GetTouch(1);
        if (a.phase is TouchPhase.Ended or TouchPhase.Canceled || b.phase is TouchPhase.Ended or TouchPhase.Canceled) return;
        if (a.phase != TouchPhase.Moved && b.phase != TouchPhase.Moved) return;
        float now = Vector2.Distance(a.position, b.position);
        float before = Vector2.Distance(a.position - a.deltaPosition, b.position - b.deltaPosition);
        if (now < 1 || before < 1) return;
        ZoomBy(MathF.Pow(before / now, Math.Clamp(speed_z, 0, MaxStep) * 10f));
    }

    /// <summary>Four jolts around the start point and back. The bounds are not enforced meanwhile (they would hold
    /// the camera off a jolt's target for ever), and each leg gives up after 90 frames in case something else moves it.</summary>
    IEnumerator Be()
    {
        _shaking = true;
        var p0 = transform.position;
        for (int k = 0; k < 5; k++)
        {
            var p = k < 4 ? transform.position + new Vector2(_jolts.Next(-10, 10), _jolts.Next(-10, 10)) : p0;
            float f = Math.Clamp(smoothing, 0, 1);
            for (int frame = 0; frame < 90 && Vector2.DistanceSquared(transform.position, p) >= 1e-10f; frame++)
            {
                transform.position = f > 0 ? Vector2.Lerp(transform.position, p, f) : p;
                yield return null;
            }
            transform.position = p;
        }
        _shaking = false;
    }
    bool _shaking;
    // A look, not a rule: the shake draws from its own numbers, so it never shifts the battle's.
    readonly System.Random _jolts = new(7);
}
