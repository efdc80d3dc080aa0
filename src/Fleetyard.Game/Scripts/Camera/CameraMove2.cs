using System.Collections;
using System.Globalization;
using System.Numerics;
using Fleetyard.Engine;
using PDS;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>
/// The battle camera: drag to pan, wheel or two fingers to zoom between <see cref="pos_z"/>, kept inside the
/// rectangle of <see cref="leftUp"/> and <see cref="rightDown"/> whenever the pointer is up; optional follow and shake.
/// The hand of cards switches panning and zoom off while a ship is being placed.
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

    protected override void Start()
    {
        tC = GetComponent<Camera>();
        if (DM.LoadData(MoveSpeedKey) == "None") DM.SaveData(MoveSpeedKey, "1");
        if (move_speed == 0 && !lockSpeed) move_speed = ReadSetting(MoveSpeedKey) / 10f;
        FixSpeed();
    }

    /// <summary>A setting as a number; an absent or damaged one counts as 0 and is logged, the camera keeps working.</summary>
    static float ReadSetting(string key)
    {
        var s = DM.LoadData(key);
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)) return v;
        if (s != "None") Log.Warn($"camera setting {key} = \"{s}\" is not a number");
        return 0;
    }

    protected override void Update() => MoveC();

    public void SettingMove(float sp) => move_speed = sp * 0.2f + 0.2f;
    public void FixSpeed() => speed_z = ReadSetting(SensitivityKey) / 10f;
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

        if (Input.GetMouseButton(0))
        {
            if (Input.touchCount == 2) { if (zUsed) 缩放(); return; }
            if (Input.touchCount >= 3) return;
            float mx = Input.GetAxis("Mouse X"), my = Input.GetAxis("Mouse Y");
            var p = transform.position;
            if (xUsed) p.X -= mx * move_speed;
            if (yUsed) p.Y -= my * move_speed;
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

    /// <summary>Positive wheel zooms in: the size shrinks by one step, never below the smallest size or above the largest.</summary>
    void Zoom(float direction)
    {
        float size = tC!.orthographicSize;
        if (direction > 0 && size > pos_z[0]) size = MathF.Max(pos_z[0], size - speed_z);
        else if (direction < 0 && size < pos_z[1]) size = MathF.Min(pos_z[1], size + speed_z);
        tC.orthographicSize = size;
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

    /// <summary>Two-finger zoom: spreading (right finger moving right, upper finger moving up) zooms in.</summary>
    void 缩放()
    {
        Vector2 p0 = default, d0 = default;
        int moving = 0;
        for (int i = 0; i < 2; i++)
        {
            var t = Input.GetTouch(i);
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) return;
            if (t.phase != TouchPhase.Moved) continue;
            if (moving == 0) { p0 = t.position; d0 = t.deltaPosition; moving = 1; continue; }
            // Screen y grows downwards: the higher finger has the smaller y, and moving up is a negative delta.
            float fx = t.position.X > p0.X ? t.deltaPosition.X : d0.X;
            float fy = t.position.Y < p0.Y ? -t.deltaPosition.Y : -d0.Y;
            float f = fx + fy;
            if (f > 0) Zoom(1); else if (f < 0) Zoom(-1);
        }
    }

    /// <summary>Four jolts around the start point and back. The bounds are not enforced meanwhile (they would hold
    /// the camera off a jolt's target for ever), and each leg gives up after 90 frames in case something else moves it.</summary>
    IEnumerator Be()
    {
        _shaking = true;
        var p0 = transform.position;
        for (int k = 0; k < 5; k++)
        {
            var p = k < 4 ? transform.position + new Vector2(Rng.Range(-10, 10), Rng.Range(-10, 10)) : p0;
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
}
