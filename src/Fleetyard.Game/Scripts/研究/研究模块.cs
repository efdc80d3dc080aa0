using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The research machine: each research draws a module type at random for fragments and currency; in directed mode
/// (three times the price) only module types never met are drawn.
/// </summary>
public class 研究模块 : Component
{
    public CreatLibrary? cl;
    public string[] Paths = [SaveKeys.Items.Currency, SaveKeys.Items.Fragment];
    public Text[] txs = Array.Empty<Text>();
    public int[] nums = new int[2];
    public Text[] txs2 = Array.Empty<Text>();
    public UIImage? mk;
    public List<GameObject> mks = new();
    public GameObject? 载体;
    public Transform? 载体父级;
    public float t;
    public int sp = ResearchRules.MachineFragments;
    public int hb = ResearchRules.MachineCurrency;
    public bool isOn = true;
    public bool canyj = true;
    public AudioClip? AC;
    public AudioSource? aud;

    /// <summary>Called after a draw with the module drawn (null when nothing was left), for the screen to show it.</summary>
    public Action<GameObject?>? Drawn;

    protected override void Awake()
    {
        canyj = true;
        aud ??= GetComponent<AudioSource>();
        LoadData();
        mks.Clear();
        if (cl is not null) mks.AddRange(cl.mk.Where(m => m.Alive()));
        LoadData2();
    }

    static string Key(GameObject m) => m.GetComponent<MK_Base>()?._name is { Length: > 0 } n ? n : m.name;
    // Enemy-only modules, and modules the player cannot use yet (the skill modules), are never drawn.
    static bool EnemyOnly(GameObject m) => m.GetComponent<MK_Base>()?.ai_enemy == true || !ModuleAvailability.Researchable(m);

    public void LoadData()
    {
        for (int i = 0; i < 2 && i < Paths.Length; i++)
        {
            nums[i] = ItemCounts.Get(Paths[i]);
            if (i < txs.Length) txs[i].text = nums[i].ToString(CultureInfo.InvariantCulture);
        }
    }

    public void LoadData2()
    {
        int total = 0, done = 0;
        for (int i = 1; i < mks.Count; i++)
        {
            if (EnemyOnly(mks[i])) continue;
            total++;
            if (DM.LoadData(Key(mks[i])) != DM.None) done++;
        }
        string[] labels = ["已研究 " + done, "待研究 " + (total - done), "需要 诺兰碎块 " + hb, "需要 科技碎片1 " + sp, "研究模块消耗"];
        for (int i = 0; i < labels.Length && i < txs2.Length; i++) txs2[i].text = labels[i];
        if (done == total) canyj = false;
    }

    protected override void Update()
    {
        t += Time.deltaTime;
        if (t <= 1.5f || mks.Count == 0) return;
        t -= 1.5f;
        if (mk is not null) mk.sprite = mks[Rng.Range(0, mks.Count)].GetComponent<SpriteRenderer>()?.sprite;
    }

    public void 研究()
    {
        // The tree on the same screen spends from the same counts: pay from what the save holds now.
        LoadData();
        if (nums[0] >= hb && nums[1] >= sp && canyj)
        {
            int coins = nums[0] - hb, fragments = nums[1] - sp;
            GameObject? drawn = null;
            DM.Transaction(() =>
            {
                DM.SaveData(Paths[0], coins.ToString(CultureInfo.InvariantCulture));
                DM.SaveData(Paths[1], fragments.ToString(CultureInfo.InvariantCulture));
                drawn = Draw();
            });
            if (drawn is not null && 载体 is not null && 载体父级 is not null)
            {
                var card = Instantiate(载体, 载体父级);
                card.SetActive(true);
                if (card.GetComponent<GetData>() is { } g && g._Image.Length > 0) g._Image[0].sprite = drawn.GetComponent<SpriteRenderer>()?.sprite;
            }
            LoadData();
            LoadData2();
            Drawn?.Invoke(drawn);
        }
        else if (canyj) StartCoroutine(研究树.Refuse(txs));
        else if (txs2.Length > 1) StartCoroutine(研究树.Refuse([txs2[1]]));
    }

    /// <summary>Picks the module and writes it researched; null when directed mode finds nothing new.</summary>
    GameObject? Draw()
    {
        if (isOn)
        {
            var candidates = mks.Where(m => DM.LoadData(Key(m)) == DM.None && !EnemyOnly(m)).ToList();
            if (candidates.Count == 0) return null;
            PlayStudy();
            var pick = candidates[Rng.Range(0, candidates.Count)];
            DM.SaveData(Key(pick), ResearchRules.Researched);
            return pick;
        }
        var reachable = mks.Where(m => !EnemyOnly(m)).ToList();
        if (reachable.Count == 0) return null;
        var any = reachable[Rng.Range(0, reachable.Count)];
        DM.SaveData(Key(any), ResearchRules.Researched);
        return any;
    }

    public void 开启定向()
    {
        bool wasOn = isOn;
        isOn = !isOn;
        if (wasOn)
        {
            sp = ResearchRules.MachineFragments;
            hb = ResearchRules.MachineCurrency;
        }
        else
        {
            sp *= ResearchRules.DirectedFactor;
            hb *= ResearchRules.DirectedFactor;
        }
        LoadData2();
    }

    public void PlayStudy()
    {
        if (AC is null) return;
        AudioSource.PlayClipAtPoint(AC, transform.position);
        aud?.PlayOneShot(AC);
    }
}
