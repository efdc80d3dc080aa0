using System.Collections;
using System.Globalization;
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Platform;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The level battle: reads the hand-off keys, releases the enemy waves under the field cap, raises the energy once a
/// second, runs the clock and the counter, and ends on victory, the time limit or a retreat by writing the result
/// keys and loading the next scene in the background until the end animation calls <see cref="Change"/>.
/// </summary>
public sealed class 新战斗载入 : Component
{
    public string[] paths = { SaveKeys.Battle.LevelGroup, SaveKeys.Battle.LevelLabel, SaveKeys.Battle.FirstWave, SaveKeys.Battle.Enemies, SaveKeys.Ships.CurrentFleet, SaveKeys.Tutorial.Mode };
    public List<string> data = new();
    public List<CurData> cd = new();
    public List<string> teach = new();
    public List<string> playerData = new();
    /// <summary>Ship keys of the fleet hand, parallel to <see cref="playerData"/> (empty for the teaching and test fleets).</summary>
    public List<string> playerKeys = new();
    readonly HashSet<string> _deployed = new();
    public List<Sprite> lsp = new();
    public List<Sprite> ima = new();
    public 手牌? sp;
    public GameObject? boat;
    public 对象池? dxc;
    public int[] pos = { 30, 45, -15, 15 };
    public float st;
    public float ed;
    public int index;
    /// <summary>Enemies alive in this battle (the current world's count).</summary>
    public static int enemy_num { get => World.Current.Local<Counts>().enemies; set => World.Current.Local<Counts>().enemies = value; }
    public int maxBoat;
    public Text? 能量;
    public UIImage? tc;
    /// <summary>The player's energy in this battle (the current world's).</summary>
    public static int nl { get => World.Current.Local<Counts>().energy; set => World.Current.Local<Counts>().energy = value; }

    sealed class Counts
    {
        public int enemies;
        public int energy = 10;
    }
    public float ks;
    public GameObject? mubu;
    public Text? sj;
    public bool yc = true;
    public Text? cur_enemy_num;
    public int num_max;
    public int sendnum;
    public GameObject? 结束;
    public GameObject? endingText;
    public string path = SaveKeys.Battle.Result;
    public string p2 = SaveKeys.Battle.EnergySpent;
    public AsyncOperation? loadOp;
    public GameObject[] clear_all = Array.Empty<GameObject>();
    public bool 开始清除;
    public string savePath = "";
    public string path_zt = SaveKeys.Battle.BlueprintTest;
    public string path_data = SaveKeys.Battle.BlueprintData;
    public Sprite? sp_im;

    /// <summary>Ticks of this battle so far; the player's inputs take effect at the start of one.</summary>
    public int tick { get; private set; }

    /// <summary>The outcome once the end was triggered.</summary>
    public BattleOutcome outcome { get; private set; }

    /// <summary>The scene the end goes to.</summary>
    public string nextScene { get; private set; } = "";

    public const string HomeScene = "StartPanel";

    public static readonly string[] StatKeys = { SaveKeys.Battle.EnergySpent, SaveKeys.Battle.Deployments, SaveKeys.Battle.DamageDealt, SaveKeys.Battle.DamageTaken };

    // Texts are rebuilt only when their figures change, not every frame.
    int _shownMin = -1, _shownSec = -1, _shownEnergy = int.MinValue, _shownDestroyed = -1, _shownSent = -1, _shownTotal = -1;

    protected override void Start()
    {
        savePath = Path.Combine(Paths.PersistentDataPath, "wjtb");
        foreach (var k in StatKeys) DM.TrySID(k, 0);
        try
        {
            Load();
        }
        catch (Exception e)
        {
            // Whatever else failed, the player gets the hand and a way out, and the battle never pays.
            Log.Exception("新战斗载入.Load (the battle can only be left)", e);
            handOff = HandOffState.Malformed;
            ShowNotice();
            World.Guard("手牌.Load after a failed hand-off", () => sp?.Load(playerData.Count, lsp, playerData, playerNames));
        }
    }

    /// <summary>How the hand-off read; only a readable one can end as won.</summary>
    public HandOffState handOff { get; private set; }

    /// <summary>False when the hand-off could not be read: the battle then never counts as won, only left.</summary>
    public bool wavesKnown => handOff == HandOffState.Readable;

    /// <summary>Shown over the field when the level could not be read.</summary>
    public Text? notice;
    public const string UnreadableNotice = "关卡数据无法读取，本场战斗只能撤退";

    /// <summary>Design names of the hand, parallel to <see cref="playerData"/>.</summary>
    public List<string> playerNames = new();

    public void Load()
    {
        ks = Time.time;
        tick = 0;
        yc = true;
        nl = BattleRules.StartEnergy;
        结束?.SetActive(false);
        endingText?.SetActive(false);
        st = ks;
        _startedAt = ks;
        cd.Clear(); data.Clear(); playerData.Clear(); lsp.Clear(); playerNames.Clear(); playerKeys.Clear(); _deployed.Clear();
        num_max = 0; sendnum = 0; index = 0; maxBoat = 0;
        enemy_num = 0;

        for (int i = 0; i < 3; i++) data.Add(DM.LoadData(paths[i]));
        string first = DM.LoadData(paths[2]);
        string waves = DM.LoadData(paths[3]);
        // Everything is read before any of it is committed, so a bad string leaves no half-built schedule; an enemy
        // that cannot be read would be dismantled on arrival and counted as destroyed, a win for nothing.
        handOff = BattleRules.ReadWaves(waves, first, CheckEnemyLayout, _read, out ed, out string why);
        foreach (var w in _read)
        {
            data.AddRange(w.data);
            num_max += w.data.Count;
            cd.Add(w);
            maxBoat++;
        }
        enemy_num = num_max;
        if (!wavesKnown) Log.Warn($"新战斗载入: the level hand-off does not read ({why}); the battle can only be left");
        ShowNotice();

        ChooseFleet();
        BeginLog();
        sp?.Load(playerData.Count, lsp, playerData, playerNames);
    }

    void BeginLog()
    {
        var costs = new List<int>(playerData.Count);
        foreach (var layout in playerData) costs.Add(PlannerRules.CardCost(layout));
        // The page shows the battle just fought or nothing: an older battle's report goes now.
        Debrief.Clear();
        BattleLog.Current.Begin(_startedAt, playerNames, costs);
    }

    readonly List<CurData> _read = new();
    float _startedAt;

    // Checked against the catalogue too: an unknown module, two on one spot or an absurd stack is as unreadable.
    string? CheckEnemyLayout(string layout) => LayoutCheck.Problem(layout, CatalogueSize());

    void ShowNotice()
    {
        if (notice is null) return;
        notice.text = wavesKnown ? "" : UnreadableNotice;
        notice.gameObject.SetActive(!wavesKnown);
    }

    /// <summary>Modules the ship body can build: the enemy template's library.</summary>
    int CatalogueSize() => boat?.GetComponent<飞船架构>()?.cl?.mk.Length ?? 0;

    void ChooseFleet()
    {
        if (DM.LoadData(path_zt) == "1")
        {
            string layout = DM.LoadData(path_data);
            if (LayoutCheck.Problem(layout, CatalogueSize()) is { } bad)
            {
                Log.Warn($"新战斗载入: the tested design cannot be built ({bad}); the hand is empty");
                return;
            }
            for (int i = 0; i < HandRules.Slots; i++)
            {
                playerData.Add(layout);
                playerNames.Add(BlueprintTestName);
                lsp.Add(sp_im ?? ShipIcons.ClassIcon(ShipRecords.ModuleCount(layout)));
            }
            nl = BattleRules.BlueprintTestEnergy;
            return;
        }
        if (DM.LoadData(paths[5]) == "Y")
        {
            playerData.AddRange(teach);
            for (int i = 0; i < playerData.Count; i++) playerNames.Add(i < teachNames.Count ? teachNames[i] : "");
            for (int i = 0; i < HandRules.Slots && i < ima.Count; i++) lsp.Add(ima[i]);
            for (int i = lsp.Count; i < playerData.Count; i++) lsp.Add(ShipIcons.ClassIcon(ShipRecords.ModuleCount(playerData[i])));
            return;
        }
        string group = DM.LoadData(paths[4]);
        if (group == "None") Log.Warn("新战斗载入: no current fleet (CurGroup) — the hand is empty");
        foreach (var key in group.Split('/'))
        {
            if (key == "#" || key == "None" || key.Length == 0) continue;
            string record = DM.LoadData(key);
            if (record == "None") { Log.Warn($"新战斗载入: fleet ship \"{key}\" has no record; left out of the hand"); continue; }
            string layout = ShipRecords.LayoutOf(record);
            if (LayoutCheck.Problem(layout, CatalogueSize()) is { } bad) { Log.Warn($"新战斗载入: fleet ship \"{key}\" cannot be built ({bad}); left out of the hand"); continue; }
            playerData.Add(layout);
            playerKeys.Add(key);
            playerNames.Add(ShipRecords.DesignName(key));
        }
        // A replay's fleet may no longer be the one whose pictures the sortie left on disk.
        for (int i = 0; i < playerData.Count; i++)
            lsp.Add(ReplaySession.watching ? ShipIcons.ClassIcon(ShipRecords.ModuleCount(playerData[i]))
                : ShipIcons.Load(savePath + i.ToString(CultureInfo.InvariantCulture) + ".png", playerData[i]));
    }

    /// <summary>A card of fleet position <paramref name="fleetIndex"/> was deployed: its ship counts this battle once.</summary>
    public void Deployed(int fleetIndex)
    {
        if (fleetIndex < 0 || fleetIndex >= playerKeys.Count) return;
        if (_deployed.Add(playerKeys[fleetIndex])) ShipBattles.CountBattle(playerKeys[fleetIndex]);
    }

    /// <summary>Names of the teaching fleet's designs, parallel to <see cref="teach"/>.</summary>
    public List<string> teachNames = new();
    public const string BlueprintTestName = "测试蓝图";

    protected override void Update()
    {
        tick++;
        BattleInput.Run(this, tick);
        计时器();
        ReleaseWave();
        Energy();
    }

    void 计时器()
    {
        float elapsed = Time.time - st;
        var (m, s) = BattleRules.Clock(elapsed);
        int destroyed = num_max - enemy_num;
        if (cur_enemy_num is not null && (destroyed != _shownDestroyed || sendnum != _shownSent || num_max != _shownTotal))
        {
            _shownDestroyed = destroyed; _shownSent = sendnum; _shownTotal = num_max;
            cur_enemy_num.text = BattleRules.CounterText(num_max, enemy_num, sendnum);
        }
        if (yc)
        {
            // The test flag is read from the store once, when the battle is over, not every frame.
            if (BattleRules.Judge(elapsed, enemy_num, st, false, wavesKnown) != BattleOutcome.None)
                End(BattleRules.Judge(elapsed, enemy_num, st, DM.LoadData(path_zt) == "1", wavesKnown), elapsed);
        }
        if (sj is not null && (m != _shownMin || s != _shownSec))
        {
            _shownMin = m; _shownSec = s;
            sj.text = BattleRules.ClockText(elapsed);
        }
    }

    void End(BattleOutcome o, float elapsed)
    {
        yc = false;
        outcome = o;
        nextScene = o == BattleOutcome.BlueprintTest ? BattleRules.BlueprintScene : BattleRules.ResultsScene;
        // The end goes on even when the disk refuses the write: the player is not left on a finished battle.
        try
        {
            if (o == BattleOutcome.BlueprintTest) DM.SaveData(path_zt, "0");
            else
            {
                string? time = o switch
                {
                    BattleOutcome.Complete => BattleRules.ElapsedText(elapsed),
                    BattleOutcome.Timeout => BattleRules.TimeTimeout,
                    _ => null,
                };
                ResultPayout.WriteEnd(BattleRules.ResultText(o), time, o == BattleOutcome.Complete);
            }
        }
        catch (IOException e)
        {
            Log.Exception("新战斗载入: the result could not be saved", e);
        }
        World.Guard("replay of the battle", () => ReplaySession.Finish(this, elapsed));
        _endedAt = Time.time;
        // A retreat pushes the start far back; the log tells how long the battle really ran.
        Log.Info($"battle ended: {o} after {Time.time - _startedAt:0.0} s, next \"{nextScene}\"");
        StartCoroutine(TriggerSlowMotionAndLoad(nextScene));
    }

    float _endedAt = -1f;

    // The debrief holds the figures as the battle scene goes, as the results screen's do; the report itself is made
    // from the log later, off the scene switch.
    protected override void OnDestroy()
    {
        if (_endedAt < 0 || outcome == BattleOutcome.BlueprintTest) return;
        Debrief.Ended(BattleRules.ResultText(outcome), _endedAt - _startedAt);
    }

    void ReleaseWave()
    {
        if (index >= cd.Count) return;
        float elapsed = Time.time - st;
        if (!BattleRules.CanRelease(elapsed, ed, index, cd.Count, cd[index].data.Count, sendnum, num_max, enemy_num, 开始清除)) return;
        ed += cd[index].t;
        int i = index;
        index++;
        CreatEnemy(i);
        BattleLog.Current.WaveReleased(Time.time, cd[i].data.Count);
    }

    void Energy()
    {
        float now = Time.time;
        nl += BattleRules.EnergyTick(now, ref ks);
        if (tc is not null) tc.fillAmount = BattleRules.EnergyFill(now, ks);
        BattleLog.Current.SampleEnergy(now, nl);
        if (能量 is not null && nl != _shownEnergy)
        {
            _shownEnergy = nl;
            能量.text = nl.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void CreatEnemy(int id)
    {
        foreach (var layout in cd[id].data)
        {
            int x = Rng.Range(pos[0], pos[1]), y = Rng.Range(pos[2], pos[3]);
            sendnum++;
            if (boat is null) { Log.Error("新战斗载入: no enemy ship template"); continue; }
            var ship = Instantiate(boat, new Vector2(x, y), 0);
            var body = ship.GetComponent<飞船架构>();
            if (body is null) { Log.Error("新战斗载入: the enemy template has no ship body"); continue; }
            body.data = layout;
            body.dxc = dxc;
        }
    }

    public IEnumerator TriggerSlowMotionAndLoad(string new_name)
    {
        开始清除 = true;
        // A scene missing from the build is handled in CH (home instead); asking for it would only log an error.
        loadOp = SceneRegistry.TryGet(new_name, out _) ? SceneManager.LoadSceneAsync(new_name) : null;
        if (loadOp is not null) loadOp.allowSceneActivation = false;
        foreach (var o in clear_all) if (o.Alive()) o.SetActive(true);
        if (结束 is not null)
        {
            结束.SetActive(true);
            var texts = 结束.GetComponent<GetData>()?._Text;
            if (texts is { Length: > 0 } && texts[0] is not null) texts[0].text = DM.LoadData(path);
        }
        endingText?.SetActive(true);
        yield return null;
    }

    /// <summary>Shows the curtain and lets the loaded scene in half a second later. Called once by the end animation or a button.</summary>
    public void Change()
    {
        if (_changing) return;
        _changing = true;
        StartCoroutine(CH());
    }
    bool _changing;

    IEnumerator CH()
    {
        mubu?.SetActive(true);
        yield return new WaitForSeconds(0.5f);
        if (loadOp is not null) { loadOp.allowSceneActivation = true; yield break; }
        // The next scene is not in this build: go home rather than leave the player on a finished battle.
        Log.Warn($"新战斗载入: scene \"{nextScene}\" is not available; returning to the home scene");
        SceneManager.LoadScene(HomeScene);
    }

    /// <summary>Retreat: the battle ends at the next frame as "记 录 封 存". Ignored once the end has begun.</summary>
    public void 撤退()
    {
        if (!yc) return;
        DM.SaveData(SaveKeys.Battle.Time, BattleRules.TimeRetreat);
        st = -99999f;
    }
}
