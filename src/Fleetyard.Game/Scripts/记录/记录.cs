using System.Collections;
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;

using PDS;

namespace Fleetyard.Game;

/// <summary>
/// Level records: reads every group's progress once at creation, opens a group and reveals its levels one by one
/// with a line running from level to level, up to the first level not yet completed.
/// </summary>
public class 记录 : Component
{
    public List<关卡> 关卡类 = new();
    public List<int> 关卡进度 = new();
    public string path = LevelRules.RecordPrefix;
    public LineRenderer? lr;
    public float speed = 0.2f;
    public 检测关卡? jc;

    /// <summary>The group shown, or -1.</summary>
    public int openGroup { get; private set; } = -1;
    /// <summary>Raised when a group opens (its index) or every group closes (-1).</summary>
    public event Action<int>? GroupChanged;

    Coroutine? _reveal;

    protected override void Awake() => STLoad();

    public void STLoad()
    {
        // A first visit writes a record for every group: in one transaction, one write to the disk instead of one each.
        bool missing = false;
        foreach (var g in 关卡类)
            if (DM.LoadData(path + (g.master?.name ?? "")) == DM.None) { missing = true; break; }
        if (missing) DM.Transaction(ReadRecords);
        else ReadRecords();
    }

    void ReadRecords()
    {
        关卡进度.Clear();
        foreach (var g in 关卡类)
        {
            string k = path + (g.master?.name ?? "");
            var v = DM.LoadData(k);
            if (v == DM.None)
            {
                DM.SaveData(k, "0");
                v = "0";
            }
            int n = LevelRules.ParseRecord(v);
            if (v != "0" && n.ToString(System.Globalization.CultureInfo.InvariantCulture) != v)
                Log.Warn($"记录: the record \"{k}\" holds \"{v}\", which is not a count of levels; read as {n}");
            关卡进度.Add(n);
        }
    }

    public void Load(int id)
    {
        if ((uint)id >= (uint)关卡类.Count) return;
        Hide();
        var nls = 关卡类[id];
        int num = id < 关卡进度.Count ? 关卡进度[id] : 0;
        if (jc is not null) jc.id = id;
        foreach (var l in nls.every) l?.SetActive(false);
        nls.master?.SetActive(true);
        openGroup = id;
        _reveal = StartCoroutine(Show(nls, num));
        GroupChanged?.Invoke(id);
    }

    public void Hide()
    {
        foreach (var g in 关卡类) g.master?.SetActive(false);
        if (lr is not null)
        {
            lr.enabled = false;
            lr.positionCount = 0;
        }
        if (_reveal is not null) StopCoroutine(_reveal);
        _reveal = null;
        if (openGroup >= 0)
        {
            openGroup = -1;
            GroupChanged?.Invoke(-1);
        }
    }

    public IEnumerator Show(关卡 nls, int num)
    {
        if (nls.every.Count == 0 || nls.every[0] is null) yield break;
        Vector2 h = nls.every[0].transform.position;
        if (lr is not null)
        {
            lr.positionCount = 0;
            lr.SetPosition(0, h);
        }
        int i = 0;
        float k = Math.Clamp(speed, 0f, 1f);
        foreach (var level in nls.every)
        {
            if (level is null) continue;
            Vector2 target = level.transform.position;
            // A speed of 0 would never arrive; the head then jumps.
            while (Vector2.Distance(h, target) > 0.1f && k > 0)
            {
                lr?.SetPosition(i, h);
                h += (target - h) * k;
                yield return null;
            }
            if (k <= 0) h = target;
            i++;
            if (lr is not null)
            {
                lr.SetPosition(i, h);
                lr.enabled = true;
            }
            level.SetActive(true);
            if (i > num) yield break;
        }
    }
}
