using System.Collections;
using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.Platform;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The results screen: level texts and the hand's ship icons at once, then the payout of a won battle (written at
/// once, its reward panels shown one every 0.1 s) and the four statistics typed out one character per frame.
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

    /// <summary>A stored text for the screen: an absent key shows a dash, not the store's "None".</summary>
    static string Shown(string key)
    {
        var v = DM.LoadData(key);
        return v == DM.None ? Absent : v;
    }
    public const string Absent = "—";

    public void Load2()
    {
        jl.Clear(); jl_name.Clear(); jl_num.Clear();
        // Only what the payout pays is shown: catalogue items with a whole count.
        foreach (var r in ResultPayout.PayableRewards(DM.LoadData(path), IsItem))
        {
            jl_name.Add(r.name);
            jl_num.Add(r.count);
            jl.Add(itemdm?.Find(r.name));
        }
        foreach (var o in itemShow) o.SetActive(false);
        foreach (var t in textShow) t.text = "";
        if (gqinfo.Count > 0) gqinfo[0].text = "战斗用时:" + Shown(SaveKeys.Battle.Time);
        if (gqinfo.Count > 1) gqinfo[1].text = "记录:" + Shown(SaveKeys.Battle.LevelGroup);
        if (gqinfo.Count > 2) gqinfo[2].text = "进度:" + Shown(SaveKeys.Battle.LevelLabel);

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

    bool IsItem(string name) => itemdm?.Find(name) is not null;

    public void Load()
    {
        string result = DM.LoadData(path1);
        Log.Info("战斗结算: " + result);
        // A replay pays nothing: its win was paid when it was fought.
        if (result == BattleRules.ResultComplete && !ReplaySession.watching)
        {
            try
            {
                ResultPayout.PayPending(IsItem);
            }
            catch (IOException e)
            {
                // Nothing of it was written; it stays due and the next launch pays it.
                Log.Exception("战斗结算: the payout could not be saved", e);
            }
            StartCoroutine(Next());
        }
        else paid = true;
        StartCoroutine(Wb());
    }

    /// <summary>Shows each reward's panel, one every 0.1 s; the payout itself was written at once before.</summary>
    public IEnumerator Next()
    {
        for (int i = 0; i < jl_name.Count; i++)
        {
            string name = jl_name[i];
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
