using System.Globalization;
using System.Numerics;
using Fleetyard.Engine;
using PDS;
using Fleetyard.Engine.Platform;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>
/// The older orbit camera: drag turns the view around <see cref="center"/>, a two-finger spread moves it in.
/// A flat view has no depth to move along, so moving in and out changes the view size instead.
/// </summary>
public sealed class ADca : Component
{
    public GameObject? center;
    public float speed = 1;
    public float suofang = 1;
    float _lastDistance = -1;

    protected override void Start()
    {
        Input.multiTouchEnabled = true;
        ReadSettings();
    }

    /// <summary>Reads the speed and the move-in step from the settings (skipped while "SettingData.txt" exists); a camera step control calls it after a change.</summary>
    public void ReadSettings()
    {
        if (!File.Exists(Path.Combine(Paths.PersistentDataPath, "SettingData.txt")))
        {
            speed = ReadInt(SaveKeys.Settings.MoveSpeed, (int)speed);
            suofang = ReadInt(SaveKeys.Settings.MusicStep, (int)suofang);
        }
    }

    static int ReadInt(string key, int fallback)
        => int.TryParse(DM.LoadData(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    protected override void Update()
    {
        if (Input.touchCount == 2)
        {
            var a = Input.GetTouch(0); var b = Input.GetTouch(1);
            if (a.phase == TouchPhase.Moved || b.phase == TouchPhase.Moved)
            {
                float d = Vector2.Distance(a.position, b.position);
                if (_lastDistance >= 0) MoveIn(IsEnlarge(_lastDistance, d) ? suofang : -suofang);
                _lastDistance = d;
            }
            return;
        }
        _lastDistance = -1;
        if (Input.GetMouseButton(0) && center.Alive())
        {
            var c = center!.transform.position;
            float deg = Input.GetAxis("Mouse X") * speed;
            transform.position = c + Transform.Rotate(transform.position - c, deg);
            transform.rotation += deg;
        }
    }

    public static bool IsEnlarge(float previousDistance, float distance) => distance > previousDistance;

    void MoveIn(float amount)
    {
        var cam = GetComponent<Camera>();
        if (cam is not null) cam.orthographicSize = MathF.Max(1f, cam.orthographicSize - amount * 0.1f);
    }
}
