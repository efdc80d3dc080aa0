/*
 * Runs one battle from the stored hand-off to the payout. Start sets up a star-map level or an
 * exploration, deals the cards, and calls Broken when there is nothing to fight or to fight with.
 * Update turns frame time into ticks that drive enemy releases and reinforcements. A placement
 * goes from CreatPlayer, which takes the price, to FollowMouse, which builds the ship. End closes
 * the battle once, guarded by pd_js, and starts Ending, which pays and then lists the drops. The
 * player's energy is the static JSQ.n, and JSQ in turn raises _e_re and rewrites _e_curnum here.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Art;

using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The base-against-base battle: reads the hand-off, deals the deploy buttons, runs the enemy's releases (an energy
/// economy for a star-map level, the area's sequence for an exploration), places the player's ships, decides the end
/// and pays the drops on screen.
/// </summary>
public class 加载战斗 : Component
{
    public const string ExplorationKind = ExplorationLevelRules.Kind;
    public const string WinText = "战 斗 胜 利", LossText = "战 斗 失 败";
    public const string NoLevelText = "找不到这场战斗的关卡，无法开战";
    public const string NoFleetText = "当前舰队没有可派遣的飞船";

    public string path = SaveKeys.Ships.CurrentFleet;
    public string path2 = SaveKeys.Campaign.ExplorationTarget;
    [NonSerialized] public string _gqname = "";
    [NonSerialized] public EG? gqinfo;
    public GameObject? _playerboat, _enemyboat;
    public List<GameObject> _enemylist = new();
    /// <summary>
    /// Layouts of the level's enemy ships; _enemylist4 holds their prices at the same indices, so
    /// the two must grow together.
    /// </summary>
    [NonSerialized] public List<string> _enemylist3 = new();
    [NonSerialized] public List<int> _enemylist4 = new();
    /// <summary>
    /// id is the number of enemy layouts, id_cur the one that is released next.
    /// </summary>
    [NonSerialized] public int id, id_cur;
    [NonSerialized] public float t;
    /// <summary>
    /// Ticks per second of game time, taken from the level: at 2 the whole tick economy runs twice
    /// as fast.
    /// </summary>
    public float tx = 1f;
    /// <summary>
    /// _e is the enemy's energy, e_num the running number in the enemy ships' names.
    /// </summary>
    [NonSerialized] public int _e, e_num;
    public int e_b_num;
    [NonSerialized] public int e_b_num_max;
    public int _e_re = 1;
    /// <summary>
    /// Enemy ships on the field: Spawn adds one at once and JSQ replaces the value with a real
    /// count about every second.
    /// </summary>
    [NonSerialized] public int _e_curnum;
    public int _e_numMax = ExplorationRules.EnemyLimit;
    [NonSerialized] public int t_2;
    public Transform? ep1, ep2;
    public List<GameObject> _playerlist = new();
    public List<CD_Boat> _playerlist1 = new();
    /// <summary>
    /// Records of the dealt cards. The price list, the cards and the CD_Boat buttons share its
    /// index, from 0 to p_num - 1.
    /// </summary>
    [NonSerialized] public List<string> _playerlist2 = new();
    [NonSerialized] public List<int> _playerlist3 = new();
    [NonSerialized] public List<string> p_fc = new();
    /// <summary>
    /// t_3 counts the ticks since the last reinforcement attempt, newBoat the reinforcements dealt,
    /// p_num the dealt cards and pb_num the ships placed so far.
    /// </summary>
    [NonSerialized] public int t_3, newBoat, p_num, pb_num;
    public static int boat_num;
    public Text? num_text, num_text2;
    public GameObject? pd_sc;
    [NonSerialized] public bool follow;
    public MK_Base?[] jd = new MK_Base?[2];
    public GameObject? _js, _js_sb;
    public Text? js_wb;
    /// <summary>
    /// True while the battle is undecided. End and Broken clear it, which stops buying, enemy
    /// purchases and a second ending.
    /// </summary>
    [NonSerialized] public bool pd_js = true;
    public GameObject? wb_pq;
    [NonSerialized] public int fc_id;
    [NonSerialized] public List<GameObject> zlp = new();
    [NonSerialized] public List<int> zlp_n = new();
    public GameObject? zlp_item;
    public Transform? zlp_p;
    public GameObject? zlp_js;
    [NonSerialized] public bool 重复刷取;
    [NonSerialized] public bool 仅一次;
    public string[] boat_Data = Array.Empty<string>();
    [NonSerialized] public string[] _pls = Array.Empty<string>();
    public string path3 = SaveKeys.Tutorial.Mode;
    public Sprite[] _tx = Array.Empty<Sprite>();
    public AudioClip? AC;
    public AudioSource? aud;
    /// <summary>
    /// True in an exploration. It has to be set before Broken or SetReturn runs, as it picks the
    /// scene to return to.
    /// </summary>
    [NonSerialized] public bool ts;
    /// <summary>
    /// n_t is the sum of the delays of the sequence entries already released, mb_id the next entry
    /// and mb_max their number.
    /// </summary>
    [NonSerialized] public int n_t, mb_id, mb_max;
    public 探索_关卡? ls_ts;
    public Text? num_max;
    /// <summary>The caption in front of <see cref="num_max"/>, shown in explorations only.</summary>
    public Text? num_max_label;
    public static int nm;
    public Text? notice, title;
    public ScenesM? leave;
    public GameObject? skillBar;
    public 对象池? pool;
    public Camera? cam;
    /// <summary>Placements stay behind this line, on the player's half.</summary>
    public float deployLimitX = -20f;

    [NonSerialized] public bool broken;
    [NonSerialized] public int paidLines;
    int _shownBoats = -1;
    // Read once: the tick asks every second whether reinforcements may come.
    bool _teaching;

    protected override void Start()
    {
        // Statics outlive the scene, so the counts of the previous battle have to be cleared here.
        boat_num = 0;
        nm = 0;
        ts = false;
        wb_pq?.SetActive(false);
        pd_sc?.SetActive(false);
        if (num_text is not null) num_text.text = "已派遣数 0";
        _gqname = DM.LoadData(path2);
        _teaching = DM.LoadData(path3) == "Y";
        string kind = DM.LoadData(SaveKeys.Campaign.ExplorationKind);
        if (title is not null) title.text = _gqname == DM.None ? "" : _gqname;

        if (kind != ExplorationKind)
        {
            // The first entry whose _id equals the stored name wins; dead objects and those
            // without an EG are passed over.
            foreach (var g in _enemylist)
                if (g.Alive() && g.GetComponent<EG>() is { } e && e._id == _gqname) { gqinfo = e; break; }
            if (gqinfo is null) Broken($"no star-map level \"{_gqname}\" (kind \"{kind}\")", NoLevelText);
            else
            {
                _e = gqinfo._nl;
                tx = gqinfo.t;
                foreach (var tpl in gqinfo.eg)
                {
                    // A template without a layout is skipped before either list grows, so id stays
                    // equal to the length of both.
                    var layout = tpl.Alive() ? tpl.GetComponent<BoatNewData>()?.Data : null;
                    if (string.IsNullOrEmpty(layout)) continue;
                    _enemylist3.Add(layout);
                    _enemylist4.Add(ExplorationRules.MathLen(ShipRecords.ModuleCount(layout)));
                    id++;
                }
                if (id == 0) Broken($"star-map level \"{_gqname}\" has no enemy ships", NoLevelText);
                zlp.AddRange(gqinfo.zlp);
                zlp_n.AddRange(gqinfo.zlp_n);
                重复刷取 = gqinfo.允许重复刷取;
                仅一次 = gqinfo.仅允许刷取1次;
                e_b_num_max = gqinfo.b_num;
            }
        }
        else
        {
            // An exploration has no enemy base to destroy: it is won in Update, once the sequence
            // is used up and no enemy is left.
            if (jd[1] is { } enemyBase) Destroy(enemyBase.gameObject);
            ts = true;
            if (num_max_label is not null) num_max_label.text = "剩余敌军";
            ls_ts ??= GetComponent<探索_关卡>();
            mb_max = nm = ls_ts?.出战序列.Count ?? 0;
            if (ls_ts is null || mb_max == 0 || !ls_ts.ready) Broken($"exploration area \"{_gqname}\" cannot be fought", NoLevelText);
            else
            {
                zlp.AddRange(ls_ts.zlp);
                zlp_n.AddRange(ls_ts.zlp_n);
                重复刷取 = ls_ts.允许重复刷取;
            }
        }

        DealFleet();
        // Skipped when the level has already failed, so the player reads the first reason and not
        // this one.
        if (!broken && p_num == 0) Broken("the fleet has no ship that can be deployed", NoFleetText);
        Invoke(Fix, 0.1f);
    }

    /// <summary>
    /// Ends the battle before it begins: Update and Payout return at once from here on, and the
    /// panel with the way back is shown without a result. Only the first call counts.
    /// </summary>
    void Broken(string why, string shown)
    {
        if (broken) return;
        broken = true;
        pd_js = false;
        Log.Warn("加载战斗: " + why + "; nothing is fought or paid");
        if (notice is not null)
        {
            notice.text = shown;
            notice.gameObject.SetActive(true);
        }
        SetReturn();
        zlp_js?.SetActive(true);
    }

    int Catalogue() => _playerboat?.GetComponent<飞船架构>()?.cl?.mk.Length ?? 0;

    /// <summary>
    /// Deals the cards from the fixed tutorial layouts or from the stored fleet. Ships in the dock
    /// but not in the fleet go to p_fc as reinforcements; the tutorial leaves that list empty.
    /// Cards without a ship are hidden at the end.
    /// </summary>
    void DealFleet()
    {
        if (_teaching)
        {
            foreach (var layout in boat_Data) AddCard(layout);
        }
        else
        {
            _pls = DM.LoadData(path).Split('/');
            foreach (var key in _pls)
            {
                if (key == "#" || key == DM.None || key.Length == 0) continue;
                string record = DM.LoadData(key);
                if (record == DM.None) { Log.Warn($"加载战斗: fleet ship \"{key}\" has no record; left out"); continue; }
                AddCard(record);
            }
            foreach (var key in DM.LoadData(SaveKeys.Ships.Dock).Split('/'))
                if (key != "#" && key != DM.None && key.Length > 0 && Repeat(key)) p_fc.Add(key);
        }
        for (int i = 0; i < _playerlist.Count; i++) _playerlist[i]?.SetActive(i < p_num);
    }

    /// <summary>
    /// Puts one ship on the next free card and returns false when the cards are full or the layout
    /// is unfit. A refused ship takes no index, so the parallel lists keep step. A ship of 44
    /// modules costs 11 + 6 + 1 = 18 and gets a base cooldown of 36 seconds.
    /// </summary>
    bool AddCard(string record)
    {
        if (p_num >= _playerlist.Count || p_num >= ExplorationRules.Cards) return false;
        if (LayoutCheck.Problem(ShipRecords.LayoutOf(record), Catalogue()) is { } bad)
        {
            Log.Warn($"加载战斗: a fleet ship cannot be built ({bad}); left out");
            return false;
        }
        int cost = ExplorationRules.MathLen(ShipRecords.ModuleCount(record));
        _playerlist2.Add(record);
        _playerlist3.Add(cost);
        if (p_num < _playerlist1.Count && _playerlist1[p_num] is { } cd)
        {
            cd.XHCD(cost);
            cd.log = ExplorationRules.Cooldown(cost);
        }
        _playerlist[p_num]?.SetActive(true);
        p_num++;
        return true;
    }

    /// <summary>True when the dock ship <paramref name="da"/> is not in the fleet.</summary>
    public bool Repeat(string da) => Array.IndexOf(_pls, da) < 0;

    void Fix()
    {
        for (int i = 0; i < p_num && i < _playerlist1.Count; i++) Picture(i);
    }

    /// <summary>
    /// One picture per 20 modules, with the last one for all larger ships: 45 modules give index 2,
    /// and with three pictures 90 modules do too.
    /// </summary>
    void Picture(int i)
    {
        if (_tx.Length == 0 || _playerlist1[i]?.ima is not { } im) return;
        im.sprite = _tx[Math.Min(_tx.Length - 1, ShipRecords.ModuleCount(_playerlist2[i]) / 20)];
    }

    protected override void Update()
    {
        if (broken) return;
        if (ts && t_2 > 5)
        {
            // Each entry waits its own delay after the one before it, on top of the first 5 ticks.
            // With delays of 3 and 4 the ships come at ticks 6 and 9, and a third at tick 13. At
            // most one is released per frame.
            if (t_2 > n_t + 5 && mb_id < mb_max)
            {
                CE2(ls_ts!.出战序列[mb_id]);
                n_t += ls_ts.出战id[mb_id];
                mb_id++;
            }
            if (num_max is not null && mb_max > 0) num_max.text = Percent(nm * 100 / mb_max);
        }
        t += Time.deltaTime * tx;
        // Takes off one tick and keeps the remainder, so no time is lost. A frame longer than a
        // tick is caught up over the next frames.
        if (t > 1f)
        {
            t_2++;
            t -= 1f;
            t_3++;
            _e += _e_re;
            // Stands before Check, so when the last enemy is gone in the tick in which the
            // player's base drops to 0, the battle counts as won.
            if (ts && mb_id == mb_max && pd_js && !AnyEnemy() && jd[0].Alive()) End(true);
            // Reinforcements start at tick 61 and then come at least 11 ticks apart, six at most.
            // The timer restarts even when the drawn ship turns out unusable.
            if (t_2 > 60 && !_teaching && t_3 > 10 && newBoat <= 5 && p_fc.Count > 0)
            {
                t_3 = 0;
                GetNewBoat();
            }
            if (!ts) CreatEnemy();
        }
        if (follow) FollowMouse();
        Check();
        ShowOnField();
    }

    /// <summary>
    /// Called from the tick and from the paused callback, so a ship bought during a pause is
    /// counted at once. The text is only written when the number changes.
    /// </summary>
    void ShowOnField()
    {
        if (num_text2 is not null && boat_num != _shownBoats)
        {
            _shownBoats = boat_num;
            num_text2.text = boat_num >= 0 && boat_num < OnField.Length ? OnField[boat_num] : "当前派遣数 " + boat_num.ToString(CultureInfo.InvariantCulture);
        }
    }

    static readonly string[] Percents = Enumerable.Range(0, 101).Select(i => i.ToString(CultureInfo.InvariantCulture) + "%").ToArray();
    static readonly string[] OnField = Enumerable.Range(0, ExplorationRules.OwnShipLimit + 1).Select(i => "当前派遣数 " + i.ToString(CultureInfo.InvariantCulture)).ToArray();
    static string Percent(int p) => p >= 0 && p <= 100 ? Percents[p] : p.ToString(CultureInfo.InvariantCulture) + "%";

    static bool AnyEnemy()
    {
        var ships = ShipRegistry.Of(World.Current);
        for (int i = 0; i < ships.Count; i++)
            if (ships[i].gameObject.tag == "EY" && ships[i].gameObject.exists) return true;
        return false;
    }

    /// <summary>
    /// Buys at most one ship per tick, in strict rotation: a ship that is too dear holds up the
    /// cheaper ones behind it. The price must be below the energy, so a ship of 18 needs 19 and
    /// leaves 1. The test of id comes first because the price list is empty when it is 0. An
    /// e_b_num_max of 0 stops all releases unless e_b_num is negative.
    /// </summary>
    void CreatEnemy()
    {
        if (id == 0 || e_b_num >= 10 * e_b_num_max || _enemylist4[id_cur] >= _e || !pd_js || _e_curnum >= _e_numMax || t_2 <= 5) return;
        _e -= _enemylist4[id_cur];
        Spawn(_enemylist3[id_cur]);
        id_cur = (id_cur + 1) % id;
    }

    void CE2(string da) => Spawn(da);

    /// <summary>
    /// Places the ship at random in the rectangle between ep1 and ep2, which may be any two
    /// opposite corners. A missing corner counts as the origin.
    /// </summary>
    void Spawn(string layout)
    {
        if (_enemyboat is null) return;
        var a = ep1?.position ?? Vector2.Zero;
        var b = ep2?.position ?? Vector2.Zero;
        var at = new Vector2(Rng.Range(Math.Min(a.X, b.X), Math.Max(a.X, b.X)), Rng.Range(Math.Min(a.Y, b.Y), Math.Max(a.Y, b.Y)));
        var ship = Instantiate(_enemyboat, at, 0);
        if (ship.GetComponent<Boat2>() is { } body)
        {
            body.data = layout;
            body.mas = gameObject;
            body.dxc = pool;
        }
        ship.name = "enemy_" + e_num.ToString(CultureInfo.InvariantCulture);
        e_num++;
        _e_curnum++;
    }

    /// <summary>
    /// Draws a random dock ship and removes its key first, so none is offered twice, even if it has
    /// no record or finds no free card. Only a dealt ship counts in newBoat. Its picture is set
    /// here because Fix has already run.
    /// </summary>
    void GetNewBoat()
    {
        int i = Rng.Range(0, p_fc.Count);
        string key = p_fc[i];
        p_fc.RemoveAt(i);
        string record = DM.LoadData(key);
        if (record == DM.None) return;
        int before = p_num;
        if (!AddCard(record)) return;
        newBoat++;
        Picture(before);
    }

    /// <summary>A deploy button (1-based): pays the price and arms the placement.</summary>
    public void CreatPlayer(int id_down)
    {
        // One placement at a time: while a ship is armed, further presses buy nothing.
        if (!pd_js || follow) return;
        if (boat_num >= ExplorationRules.OwnShipLimit)
        {
            if (num_text2 is not null) StartCoroutine(PnShanShuo(num_text2));
            return;
        }
        int k = id_down - 1;
        if (k < 0 || k >= p_num) return;
        if (_playerlist3[k] > JSQ.n)
        {
            if (num_text is not null) StartCoroutine(PnShanShuo(num_text));
            return;
        }
        // Price and ship count are booked now and not at the placement, so the energy cannot be
        // spent twice while the cursor is out. A price equal to the energy is accepted.
        JSQ.n -= _playerlist3[k];
        follow = true;
        _armedAt = Time.frameCount;
        _armedReal = Time.unscaledTime;
        wb_pq?.SetActive(true);
        pd_sc?.SetActive(true);
        if (k < _playerlist1.Count && _playerlist1[k] is { } cd)
        {
            if (cd.ima is not null) cd.ima.color = new Color(1, 1, 1, 0.5f);
            // The button stays locked through the placement; FuHuo then starts the cooldown that
            // unlocks it.
            if (cd._b is not null) cd._b.interactable = false;
        }
        fc_id = k;
        boat_num++;
    }

    int _armedAt = -1;
    float _armedReal = -1f;
    // A placement pressed while the battle is paused: the ship arrives at the next tick, where it was pressed.
    bool _pressQueued;
    Vector2 _queuedAt;
    Action? _whilePaused;

    /// <summary>
    /// The delegate is kept in a field, so OnDisable removes the one registered here.
    /// </summary>
    protected override void OnEnable() => World.Current.playback.OnIdle(_whilePaused ??= WhilePaused);

    protected override void OnDisable()
    {
        if (_whilePaused is not null) World.Current.playback.RemoveIdle(_whilePaused);
    }

    void WhilePaused()
    {
        ShowOnField();
        if (!follow || broken) return;
        // A later press in the same pause replaces the earlier one, so the last position counts.
        if (Cursor() is { } p && Pressed()) { _pressQueued = true; _queuedAt = p; }
    }

    // The press that armed the placement (a frame or, paused, a real moment) is not the one that places.
    bool Pressed() => Input.GetMouseButtonDown(0) && !(Time.frameCount == _armedAt && Time.unscaledTime == _armedReal)
        && !EventSystem.IsPointerOverUI();

    /// <summary>Moves the placement cursor to the pointer on the player's half; null without camera or cursor.</summary>
    Vector2? Cursor()
    {
        var camera = cam ?? Camera.main;
        if (camera is null || pd_sc is null) return null;
        var p = camera.ScreenToWorldPoint(Input.mousePosition);
        // Only x is limited: with the line at -20, a pointer at 5 gives -20 and one at -35 stays
        // where it is.
        if (p.X > deployLimitX) p.X = deployLimitX;
        pd_sc.transform.position = p;
        return p;
    }

    void FollowMouse()
    {
        if (Cursor() is not { } p) return;
        // A press from the pause places at its stored position, wherever the pointer is by now,
        // and is used up by it.
        if (_pressQueued) { p = _queuedAt; _pressQueued = false; }
        else if (!Pressed()) return;
        if (_playerboat is null) return;
        var ship = Instantiate(_playerboat, p, 0);
        if (ship.GetComponent<Boat2>() is { } body)
        {
            body.data = _playerlist2[fc_id];
            body.mas = gameObject;
            body.dxc = pool;
            body.elst = skillBar;
        }
        ship.name = ShipName(fc_id);
        pb_num++;
        if (num_text is not null) num_text.text = "已派遣数 " + pb_num.ToString(CultureInfo.InvariantCulture);
        wb_pq?.SetActive(false);
        pd_sc!.SetActive(false);
        follow = false;
        if (fc_id < _playerlist1.Count) _playerlist1[fc_id]?.FuHuo();
    }

    /// <summary>
    /// The name is the fourth field of the record, split at "/". Without one the card number
    /// serves, so card index 0 becomes 舰船1.
    /// </summary>
    string ShipName(int k)
    {
        var parts = _playerlist2[k].Split('/');
        return parts.Length > 3 && parts[3].Length > 0 ? parts[3] : "舰船" + (k + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The enemy base is looked at first, so if both bases fall in the same frame the player wins.
    /// </summary>
    void Check()
    {
        if (!pd_js) return;
        // At 0 a module takes no more hits, so a base left at exactly 0 counts as destroyed.
        if (jd[1] is { } eb && eb.Alive() && eb.curHp <= 0 && !ts) End(true);
        else if (jd[0] is { } pb && pb.Alive() && pb.curHp <= 0) End(false);
    }

    void End(bool won)
    {
        if (!pd_js) return;
        // Cleared before anything else, so a second end in the same frame cannot pay again.
        pd_js = false;
        AtkAudio();
        (won ? _js : _js_sb)?.SetActive(true);
        if (js_wb is not null) js_wb.text = won ? WinText : LossText;
        follow = false;
        _pressQueued = false;
        pd_sc?.SetActive(false);
        wb_pq?.SetActive(false);
        StartCoroutine(Ending(won));
    }

    void AtkAudio()
    {
        if (AC is null) return;
        AudioSource.PlayClipAtPoint(AC, transform.position);
        aud?.PlayOneShot(AC);
    }

    /// <summary>
    /// Collects the enemies first and destroys them a frame later, so the registry is not walked
    /// while ships leave it. The payout is stored before the first line appears; the waits after it
    /// only pace the display.
    /// </summary>
    IEnumerator Ending(bool won)
    {
        yield return null;
        var enemies = new List<GameObject>();
        foreach (var s in ShipRegistry.Of(World.Current)) if (s.gameObject.tag == "EY") enemies.Add(s.gameObject);
        yield return null;
        foreach (var e in enemies) if (e.Alive()) Destroy(e);

        var lines = Payout(won);
        SetReturn();
        foreach (var (item, amount) in lines)
        {
            AddLine(item, amount);
            yield return LineGap;
        }
        yield return LastPause;
        zlp_js?.SetActive(true);
    }

    /// <summary>Works out the drops and writes them with the record in one store transaction.</summary>
    public List<(GameObject item, int amount)> Payout(bool won)
    {
        var lines = new List<(GameObject, int)>();
        if (broken) return lines;
        if (ts)
        {
            // A win pays in full, a defeat by the share of the sequence that is gone: with 6 of 8
            // ships left, 100 - 75 = 25 percent. At degree 10, a drop of 4 then gives 120 * 4 /
            // 100 = 4, and 4 * 25 / 100 = 1. Each division rounds down, and drops below 1 get no
            // line.
            int m = won ? 100 : 100 - (mb_max > 0 ? nm * 100 / mb_max : 100);
            string key = SaveKeys.Campaign.ExplorationDegree(_gqname);
            if (!ExplorationLevelRules.TryDegree(DM.LoadData(key), out int d)) { Log.Warn($"加载战斗: the degree of \"{_gqname}\" does not read; nothing is paid"); return lines; }
            for (int i = 0; i < zlp.Count && i < zlp_n.Count; i++)
            {
                int amount = ExplorationRules.ExplorationAmount(zlp_n[i], d, m);
                if (amount >= 1 && zlp[i].Alive()) lines.Add((zlp[i], amount));
            }
            // Items and degree are written together, so a raised degree goes with its drops. A
            // defeat pays its share but leaves the degree as it was.
            DM.Transaction(() =>
            {
                foreach (var (item, amount) in lines) ItemCounts.Add(item.name, amount);
                if (won) 探索_关卡.RaiseDegree(_gqname);
            });
            return lines;
        }
        // A defeat on the star map pays nothing and records nothing.
        if (!won) return lines;
        string wins = SaveKeys.Campaign.LevelWins(_gqname);
        string before = DM.LoadData(wins);
        bool wonBefore = before != DM.None;
        // A level that pays only once gives no drops after the first win, but the win is still
        // counted below.
        if (!(仅一次 && wonBefore))
            for (int i = 0; i < zlp.Count && i < zlp_n.Count; i++)
            {
                // A repeated win without full replays pays a tenth, rounded down: 25 gives 2, and
                // 9 gives 0 and so no line.
                int amount = ExplorationRules.LevelAmount(zlp_n[i], wonBefore, 重复刷取);
                if (amount > 0 && zlp[i].Alive()) lines.Add((zlp[i], amount));
            }
        // A stored "3" becomes 4; a missing or unreadable count starts at 1.
        int count = wonBefore && int.TryParse(before, NumberStyles.Integer, CultureInfo.InvariantCulture, out int c) ? c + 1 : 1;
        DM.Transaction(() =>
        {
            foreach (var (item, amount) in lines) ItemCounts.Add(item.name, amount);
            DM.SaveData(wins, count.ToString(CultureInfo.InvariantCulture));
        });
        return lines;
    }

    void AddLine(GameObject item, int amount)
    {
        // Counted even when there is no list to show the line in, so it gives the number of paid
        // drops and not of visible lines.
        paidLines++;
        if (zlp_item is null || zlp_p is null) return;
        var line = Instantiate(zlp_item, zlp_p);
        line.SetActive(true);
        // Three lines to a row, filled from the top left of the list.
        if (line.GetComponent<RectTransform>() is { } rt)
        {
            // The fifth line has k = 4, so column 1 and row 1, and sits at (440, -100).
            int k = paidLines - 1;
            rt.Place(new Vector2(0, 1), new Vector2(140 + k % 3 * 300, -30 - k / 3 * 70), new Vector2(280, 60));
        }
        if (line.GetComponent<GetData>() is { } gd)
        {
            if (gd._Text.Length > 0 && gd._Text[0] is { } tx0) tx0.text = "+ " + amount.ToString(CultureInfo.InvariantCulture);
            if (gd._Text.Length > 1 && gd._Text[1] is { } tx1) tx1.text = item.name;
            if (gd._Image.Length > 0 && gd._Image[0] is { } im) im.sprite = SpriteLibrary.Get("item/" + item.name);
        }
    }

    /// <summary>
    /// Falls back to the home scene when the battle's own scene does not exist, so the way out
    /// always has a target set by this battle.
    /// </summary>
    void SetReturn()
    {
        if (leave is null) return;
        string back = ts ? Fleetyard.Game.Scenes.SceneList.Exploration : Fleetyard.Game.Scenes.SceneList.StarMap;
        leave.scenesName = Fleetyard.Game.Scenes.SceneList.Exists(back) ? back : Fleetyard.Game.Scenes.SceneList.Home;
    }

    static readonly WaitForSeconds Flash = new(0.2f), LineGap = new(0.1f), LastPause = new(1f);

    /// <summary>
    /// Flashes the text twice in 0.8 seconds to show why a purchase was refused: the ship counter
    /// at the limit, the other text when energy is short.
    /// </summary>
    IEnumerator PnShanShuo(Text ls)
    {
        var warn = new Color(1, 0.392f, 0.392f, 1);
        for (int i = 0; i < 2; i++)
        {
            ls.color = warn;
            yield return Flash;
            ls.color = Color.white;
            yield return Flash;
        }
        ls.color = Color.white;
    }
}
