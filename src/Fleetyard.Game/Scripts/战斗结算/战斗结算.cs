using System.Collections;
using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.Platform;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The results screen: level texts and the hand's ship icons at once, then the record advance and the payout of a
/// won battle (one reward panel every 0.1 s) and the four statistics typed out one character per frame.
/// </summary>
public sealed class 战斗结算 : Component
{
    public ItemDM? itemdm;
    public List<GameObject?> jl = new();
    public List<string> jl_name = new();
    public List<string> jl_num = new();
    public string path = SaveKeys.Battle.Rewards;
    public string path1 = SaveKeys.Battle.Result;
    public string p2 = SaveKeys.Battle.EnergySpent;
    public List<GameObject> itemShow = new();
    public List<Text> textShow = new();
    public List<Text> gqinfo = new();
    public GameObject? bu;
    public List<GameObject> imas = new();
    public List<Sprite> jxima = new();
    public string savePath = "";

    /// <summary>True once the payout finished (tests and the end-to-end script wait for it).</summary>
    public bool paid { get; private set; }

    protected override void Start()
    {
        savePath = Path.Combine(Paths.PersistentDataPath, "wjtb");
        Load2();
        Invoke(Load, 0.2f);
    }

    public void Load2()
    {
        jl.Clear(); jl_name.Clear(); jl_num.Clear();
        foreach (var r in ResultRules.ParseRewards(DM.LoadData(path)))
        {
            jl_name.Add(r.name);
            jl_num.Add(r.count);
        }
        foreach (var o in itemShow) o.SetActive(false);
        foreach (var t in textShow) t.text = "";
        // One entry per reward, null when the catalogue lacks the item, so names, counts and icons stay in step.
        foreach (var name in jl_name)
        {
            var tpl = itemdm?.Find(name);
            if (tpl is null) Log.Warn($"战斗结算: reward \"{name}\" is not in the item catalogue");
            jl.Add(tpl);
        }
        if (gqinfo.Count > 0) gqinfo[0].text = "战斗用时:" + DM.LoadData(SaveKeys.Battle.Time);
        if (gqinfo.Count > 1) gqinfo[1].text = "记录:" + DM.LoadData(SaveKeys.Battle.LevelGroup);
        if (gqinfo.Count > 2) gqinfo[2].text = "进度:" + DM.LoadData(SaveKeys.Battle.LevelLabel);

        if (DM.LoadData(SaveKeys.Tutorial.Mode) == "Y")
        {
            for (int i = 0; i < imas.Count && i < jxima.Count; i++)
            {
                imas[i].SetActive(true);
                var img = imas[i].GetComponentInChildren<UIImage>(true);
                if (img is not null) img.sprite = jxima[i];
            }
            return;
        }
        foreach (var o in imas) o.SetActive(false);
        int n = DM.LID(SaveKeys.Battle.HandSize);
        for (int i = 0; i < n && i < imas.Count; i++)
        {
            imas[i].SetActive(true);
            var img = imas[i].GetComponentInChildren<UIImage>(true);
            if (img is not null) img.sprite = ShipIcons.Load(savePath + i.ToString(CultureInfo.InvariantCulture) + ".png", null);
        }
    }

    public void Load()
    {
        string result = DM.LoadData(path1);
        Log.Info("战斗结算: " + result);
        if (result == BattleRules.ResultComplete)
        {
            AdvanceRecord();
            StartCoroutine(Next());
        }
        else paid = true;
        StartCoroutine(Wb());
    }

    /// <summary>Moves the group's record on when this level was not completed before. An absent record counts as 0.</summary>
    void AdvanceRecord()
    {
        string k = ResultRules.RecordKey(DM.LoadData(SaveKeys.Battle.LevelGroup));
        string stored = DM.LoadData(k);
        if (!ResultRules.IsCount(stored) && stored != "None") Log.Warn($"战斗结算: record {k} = \"{stored}\" is not a number; counted as 0");
        int p = ResultRules.ParseCount(stored);
        int n;
        try { n = ResultRules.LevelNumber(DM.LoadData(SaveKeys.Battle.LevelLabel)); }
        catch (FormatException e) { Log.Warn("战斗结算: " + e.Message + "; record unchanged"); return; }
        int next = ResultRules.AdvanceRecord(p, n);
        if (next != p || stored == "None") DM.SaveData(k, next.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Pays each reward and shows its panel, one every 0.1 s.</summary>
    public IEnumerator Next()
    {
        for (int i = 0; i < jl_name.Count; i++)
        {
            string name = jl_name[i];
            int amount = ResultRules.ParseCount(jl_num[i]);
            if (!ResultRules.IsCount(jl_num[i])) Log.Warn($"战斗结算: reward count \"{jl_num[i]}\" of {name} is not a number; paid 0");
            int have = ResultRules.ParseCount(DM.LoadData(name));
            DM.SaveData(name, (have + amount).ToString(CultureInfo.InvariantCulture));
            if (i < itemShow.Count)
            {
                var panel = itemShow[i];
                panel.SetActive(true);
                var g = panel.GetComponent<GetData>();
                if (g is not null)
                {
                    if (g._Text.Length > 0 && g._Text[0] is { } t0) t0.text = name;
                    if (g._Text.Length > 1 && g._Text[1] is { } t1) t1.text = jl_num[i];
                    var icon = jl[i]?.GetComponent<SpriteRenderer>()?.sprite;
                    if (g._Image.Length > 0 && g._Image[0] is { } im && icon is not null) im.sprite = icon;
                }
            }
            yield return new WaitForSeconds(0.1f);
        }
        paid = true;
        yield return new WaitForSeconds(1f);
    }

    static readonly string[] Labels = { "战斗消耗能量:", "派遣飞船次数:", "造成伤害统计:", "受到伤害统计:" };

    public IEnumerator Wb()
    {
        for (int k = 0; k < 4; k++)
        {
            if (2 * k + 1 < textShow.Count)
            {
                StartCoroutine(ZZXS(textShow[2 * k], Labels[k]));
                StartCoroutine(ZZXS(textShow[2 * k + 1], DM.LID(新战斗载入.StatKeys[k]).ToString(CultureInfo.InvariantCulture)));
            }
            yield return null;
        }
    }

    public IEnumerator ZZXS(Text mb, string mbwb)
    {
        for (int i = 0; i < mbwb.Length; i++)
        {
            mb.text += mbwb[i];
            yield return null;
        }
    }
}
