using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The module template library: <see cref="mk"/> is the catalogue, and a module's index in it is its id in layout strings.
/// Where a scene leaves the component enabled with ship templates and a design table, it also runs a small sandbox
/// battle that keeps both sides supplied with ships. Scenes that only need the catalogue disable it.
/// </summary>
public class CreatLibrary : Component
{
    public GameObject[] mk = Array.Empty<GameObject>();
    [NonSerialized] public List<GameObject> pbs = new();
    [NonSerialized] public List<GameObject> ebs = new();
    /// <summary>Player and enemy ship templates (a <see cref="NewBoat"/> or a <see cref="飞船架构"/> on the root).</summary>
    public GameObject? boat;
    public GameObject? eBoat;
    public string ED = "";
    public string PD = "";
    /// <summary>Design table: a header line, then "id/name/layout" lines.</summary>
    public string NewData = "";
    [NonSerialized] public List<string> EnemyData = new();
    [NonSerialized] public List<string> PlayerData = new();
    [NonSerialized] public string boatData = "";
    [NonSerialized] public float t;
    public float cd = 10f;
    [NonSerialized] public int nt = -1;
    public float dis = 50f;
    public float hight = 15f;
    /// <summary>Cover mode: keep at least two player ships and two enemy ships on the field.</summary>
    public bool fenmian;
    [NonSerialized] public float ecspos;
    [NonSerialized] public float pcspos;
    [NonSerialized] public float eyp;
    [NonSerialized] public float pyp;
    [NonSerialized] public string curGroup = "";
    /// <summary>Shows the clock: minutes, ":", seconds, without padding (65 s reads 1:5).</summary>
    public Text? showTime;

    const float MinSpawnGap = 6f;
    Action? _enemySpawn;
    Action EnemySpawnCall => _enemySpawn ??= CreatEnemy;

    protected override void Start()
    {
        boatData = DM.LoadData(SaveKeys.Ships.SlotLayout(0));
        EnemyData.Clear();
        var lines = NewData.Replace("\r", "").Split('\n');
        for (int i = 1; i < lines.Length; i++)
        {
            var fields = lines[i].Split('/');
            if (fields.Length >= 3 && fields[2].Length > 0) EnemyData.Add(fields[2]);
        }
        PlayerData.Clear();
        PlayerData.AddRange(EnemyData);
        if (fenmian) InvokeRepeating(CoverLoop, 0f, 1f);
        else CreatEnemy();
    }

    protected override void Update()
    {
        t += Time.deltaTime;
        int whole = (int)t;
        if (whole == nt) return;
        nt = whole;
        if (showTime.Alive()) showTime!.text = $"{nt / 60}:{nt % 60}";
    }

    /// <summary>Spawns an enemy from the table and schedules the next one <see cref="cd"/> seconds later.</summary>
    public void CreatEnemy()
    {
        SpawnEnemy(Rng.Range(1, EnemyData.Count - 1));
        Invoke(EnemySpawnCall, cd);
    }

    void SpawnEnemy(int k)
    {
        if (eBoat is null || k < 0 || k >= EnemyData.Count) return;
        ecspos = eyp;
        Spawn(eBoat, "EY", EnemyData[k], new Vector2(dis, eyp));
        eyp = NextHeight(ecspos);
    }

    /// <summary>Spawns the design of the first editing slot on the player side.</summary>
    public void CreatBoat() => CreatBoat(boatData);

    public void CreatBoat(string layout)
    {
        if (boat is null || string.IsNullOrEmpty(layout) || layout == DM.None) return;
        pcspos = pyp;
        Spawn(boat, "PY", layout, new Vector2(-dis, pyp));
        pyp = NextHeight(pcspos);
    }

    public void RandomBoat()
    {
        int k = Rng.Range(1, PlayerData.Count - 1);
        if (k < PlayerData.Count) CreatBoat(PlayerData[k]);
    }

    /// <summary>Spawns the ship at position <paramref name="num"/> of the current fleet.</summary>
    public void CreatBoatBaseGroup(int num)
    {
        curGroup = DM.LoadData(SaveKeys.Ships.CurrentFleet);
        var keys = curGroup.Split('/').Where(k => k != "#" && k.Length > 0).ToList();
        if (num < 0 || num >= keys.Count) return;
        var record = DM.LoadData(keys[num]);
        if (record == DM.None) return;
        CreatBoat(ShipRecords.LayoutOf(record));
    }

    void CoverLoop()
    {
        pbs.Clear();
        World.Current.FindAllWithTag("PY", pbs);
        if (pbs.Count < 2 && PlayerData.Count > 0) CreatBoat(PlayerData[Rng.Range(1, PlayerData.Count)]);
        ebs.Clear();
        World.Current.FindAllWithTag("EY", ebs);
        if (ebs.Count <= 1 && EnemyData.Count > 0)
        {
            SpawnEnemy(Rng.Range(1, EnemyData.Count));
            // One periodic enemy spawn at a time: restarting it on every thin moment would pile enemies up.
            if (!IsInvoking(EnemySpawnCall)) Invoke(EnemySpawnCall, cd);
        }
    }

    float NextHeight(float last)
    {
        // A band narrower than the gap could never satisfy it; give up after a while rather than hang.
        float y = last;
        for (int i = 0; i < 64 && MathF.Abs(y - last) < MinSpawnGap; i++) y = Rng.Range(-hight, hight);
        return y;
    }

    void Spawn(GameObject template, string camp, string layout, Vector2 at)
    {
        template.tag = camp;
        if (template.GetComponent<NewBoat>() is { } nb)
        {
            nb.da = layout;
            nb.cl = this;
        }
        if (template.GetComponent<飞船架构>() is { } body)
        {
            body.data = layout;
            body.tag = camp;
            body.cl = this;
        }
        var ship = Instantiate(template, at, 0f);
        // The pool belongs to this scene, not to the template.
        if (ship.GetComponent<飞船架构>() is { } live && !live.dxc.Alive())
            live.dxc = GameObject.FindWithTag("danmakuPool")?.GetComponent<对象池>();
    }
}
