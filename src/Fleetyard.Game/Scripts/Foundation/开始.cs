using System.Numerics;
using Fleetyard.Engine;
using PDS;

namespace Fleetyard.Game;

/// <summary>Title-screen fly-by: a decorative ship every 5 seconds from the configured designs, removed past pos2.</summary>
public class 开始 : Component
{
    public const float Interval = 5f;

    /// <summary>Ship templates, each with a <see cref="BoatNewData"/> carrying the layout.</summary>
    public List<GameObject> boat = new();
    public List<string> data = new();
    /// <summary>The ship template that is spawned.</summary>
    public GameObject? _b;
    public Transform? pos1, pos2;
    public float T = 20f;
    public int g_t = 20000;
    public List<Transform> b_p = new();
    /// <summary>A text reference the fly-by does not use.</summary>
    public Component? _t;

    protected override void Start()
    {
        // The all-modules switch of the code panel is off again whenever the title opens (written only when it is on:
        // a write on the title's first frame waits for the disk).
        if (DM.LoadData(SaveKeys.Settings.UnlockAllModules) != "None") DM.SaveData(SaveKeys.Settings.UnlockAllModules, "None");
        T = Interval;
        foreach (var b in boat)
            if (b.GetComponent<BoatNewData>() is { } d) data.Add(d.Data);
    }

    protected override void Update()
    {
        T += Time.deltaTime;
        if (T <= Interval) return;
        T -= Interval;
        Spawn();
    }

    void Spawn()
    {
        if (_b is null || pos1 is null || data.Count == 0) return;
        int k = Rng.Range(0, data.Count);
        int offset = Rng.Range(-10, 10);
        var ship = Instantiate(_b, pos1.position + new Vector2(0, offset), 0f);
        if (ship.GetComponent<飞船架构>() is { } body)
        {
            body.data = data[k];
            body.t = g_t;
            body.lock_speed = false;
        }
        b_p.Add(ship.transform);
        float limit = pos2?.position.X ?? float.PositiveInfinity;
        // Sweep in place: ships past pos2 go, the rest keep their order.
        int kept = 0;
        for (int i = 0; i < b_p.Count; i++)
        {
            var s = b_p[i];
            if (!s.Alive()) continue;
            if (s.position.X >= limit) { Destroy(s.gameObject); continue; }
            b_p[kept++] = s;
        }
        b_p.RemoveRange(kept, b_p.Count - kept);
    }
}
