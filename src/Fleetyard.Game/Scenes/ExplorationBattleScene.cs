/*
 * Builds the whole battle scene in code and wires it to one 加载战斗 component, which receives the
 * templates, spawn points, bases, cards and panels. Build makes the camera, library and pool
 * first, then an inactive control object with the battle, area and clock components, then the
 * interface through the helpers, and activates the control object last. Helpers write straight
 * into the fields of 加载战斗 and JSQ, so both must exist before them. The curtain and the speed
 * control precede EndPanels, whose leave buttons need them.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Art;
using Fleetyard.Game.Content;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// The base-against-base battle "探索战斗": the two bases with their gauges, the enemy spawn box, the clock and energy
/// (<see cref="JSQ"/>), twelve deploy buttons, the skill bar, the end panels with the drop list, all wired to
/// <see cref="加载战斗"/>. Star-map groups and exploration areas come from the content.
/// </summary>
public static class ExplorationBattleScene
{
    public const string Name = SceneList.ExplorationBattle;
    /// <summary>
    /// Half the height of the view in world units, so 34 units are visible from top to bottom.
    /// </summary>
    public const float ViewSize = 17f;
    /// <summary>
    /// Distance of either base from the centre: the player's stands at -25, the enemy's at 25.
    /// </summary>
    public const float BaseX = 25f;
    public const int BaseHp = 2500;
    public const int StartEnergy = 20;
    public const int GrowAheadPerFrame = 6;
    public const int PiecesAtOnce = 8192, TrailsAtOnce = 2048;
    /// <summary>
    /// Opposite corners of the enemy's spawn box, 6 wide and 18 high, on the near side of the enemy
    /// base at x = 25.
    /// </summary>
    public static readonly Vector2 SpawnLow = new(17, -9), SpawnHigh = new(23, 9);

    public static void Build()
    {
        var cam = Camera();
        var lib = BattleContent.Library();
        var pool = BattlePoolKeeper.Take(lib, cam);
        // Six sixty-module ships may die in a second here: the blast pools keep a reserve rather than stall a frame.
        pool.growAheadPerFrame = GrowAheadPerFrame;
        // Its peaks come late in a long fight (a new record of blasts at once): room made now, not in those frames.
        FadePass.Of(World.Current).Reserve(PiecesAtOnce);
        TrailRenderer.Reserve(TrailsAtOnce);
        ParticleEffect.Reserve(TrailsAtOnce);
        var content = GameContent.Shared;

        var go = new GameObject("战斗控制");
        // Kept inactive while references are still missing, so that its components do not start
        // half wired. SetActive(true) at the end of Build releases them, so new wiring belongs
        // before that call.
        go.SetActive(false);
        var areas = go.AddComponent<探索_关卡>();
        areas.主体 = true;
        // Areas are not listed by hand: any content template carrying a 探索_关卡 joins, just as any
        // with an EG joins _enemylist below. New content of either kind needs no change here.
        areas.关卡.AddRange(content.ByName.Values.Where(t => t.GetComponent<探索_关卡>() is not null));
        var c = go.AddComponent<加载战斗>();
        var jsq = go.AddComponent<JSQ>();
        jsq.初始能量 = StartEnergy;
        jsq.battle = c;
        c.ls_ts = areas;
        c.pool = pool;
        c.cam = cam;
        // PY and EY are the same side marks that the two bases get as tag and camp, so templates
        // and bases have to agree on them.
        c._playerboat = ShipTemplates.Exploration(lib, "PY");
        c._enemyboat = ShipTemplates.Exploration(lib, "EY");
        c._enemylist.AddRange(content.ByName.Values.Where(t => t.GetComponent<EG>() is not null));
        c.boat_Data = BattleContent.TeachingFleet;
        // Five class icons, asked for with 1, 21, 41, 61 and 81.
        c._tx = Enumerable.Range(0, 5).Select(i => ShipIcons.ClassIcon(1 + i * 20)).ToArray();
        // A missing warning sound leaves AC null and does not stop the scene from being built.
        c.AC = Sound.SoundBank.TryGet(Sound.SoundBank.Warning, out var clip) ? clip : null;
        c.ep1 = Point("出战点1", SpawnLow);
        c.ep2 = Point("出战点2", SpawnHigh);

        var canvas = Widgets.Canvas("探索战斗界面", 10);
        var root = canvas.transform;
        var curtain = Curtain.Build();
        // Index 0 is the player's base and 1 the enemy's. Corner and offset mirror each other: one
        // gauge sits 40 in from the left edge, the other 40 in from the right.
        c.jd[0] = Base("我方基地", "PY", -BaseX, Theme.edge, root, new Vector2(0, 1), 40);
        c.jd[1] = Base("敌方基地", "EY", BaseX, Theme.warning, root, new Vector2(1, 1), -40);
        TopBar(root, c, jsq);
        Energy(root, jsq);
        Cards(root, c);
        c.skillBar = SkillBar(root);
        Placement(root, c);
        // Watching speed, top right under the enemy base's gauge.
        var speed = TimeBar.Build(root, new Vector2(1, 1), new Vector2(-40, -246), new Vector2(-40, -304));
        EndPanels(root, c, curtain, speed);
        go.SetActive(true);
    }

    /// <summary>
    /// Adds the audio listener and the star field along with the camera. Build calls it first,
    /// because the pool is taken with the camera.
    /// </summary>
    static Camera Camera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = ViewSize;
        cam.backgroundColor = Color.Hex("#03060E");
        go.AddComponent<AudioListener>();
        new GameObject("星空").AddComponent<StarField>();
        return cam;
    }

    /// <summary>
    /// An empty object that serves only as a position in the world.
    /// </summary>
    static Transform Point(string name, Vector2 at)
    {
        var p = new GameObject(name);
        p.transform.position = at;
        return p.transform;
    }

    /// <summary>A base: one heavy module of its side with a gauge in the top corner of the screen.</summary>
    static MK_Base Base(string name, string camp, float x, Color tint, Transform ui, Vector2 corner, float dx)
    {
        var go = new GameObject(name) { tag = camp };
        // Inactive while it is assembled, because _JD refers to a gauge that is made only further
        // down; it is switched on once the last reference is set.
        go.SetActive(false);
        go.transform.position = new Vector2(x, 0);
        var glow = new GameObject("光晕", go.transform);
        var gr = glow.AddComponent<SpriteRenderer>();
        gr.sprite = BattleArt.Halo;
        gr.drawSize = new Vector2(11, 11);
        gr.color = tint.WithAlpha(0.55f);
        // The halo is drawn behind the planet, at order -2 against 4.
        gr.sortingOrder = -2;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = SpaceBackdrop.PlanetSprite;
        sr.drawSize = new Vector2(6, 6);
        // Only 35 percent of the way from white to the side's tint, so the planet's own picture
        // still shows.
        sr.color = Color.Lerp(Color.white, tint, 0.35f);
        sr.sortingOrder = 4;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(5, 5);
        var m = go.AddComponent<MK_Base>();
        m._name = name;
        m.hp = BaseHp;
        m.def = 2;
        m.硬度 = 1;
        m.camp = camp;
        // _JD ties the base to its gauge: it gets the module here and, once the panel is built,
        // the percentage text, the fill and the panel.
        var jd = go.AddComponent<_JD>();
        jd.mb = m;
        jd.reach = 3f;

        var panel = Widgets.Image(ui, name + "血量", Theme.panel).At(corner.X, corner.Y, dx, -30, 460, 96);
        panel.type = ImageType.Sliced;
        Widgets.Label(panel.transform, name, Theme.SmallSize, TextAnchor.UpperLeft, tint).At(0, 1, 20, -12, 220, 36);
        var pct = Widgets.Label(panel.transform, "100%", Theme.HeadingSize - 6, TextAnchor.UpperRight, Theme.text).At(1, 1, -20, -8, 200, 44);
        pct.fontStyle = FontStyle.Bold;
        pct.gameObject.name = name + "百分比";
        var bar = Widgets.ProgressBar(panel.transform, name + "血条", 1f).At(0.5f, 0, 0, 20, 420, 18);
        jd.wz = pct;
        // ProgressBar may return the filled image itself or an image that holds it. The gauge
        // needs the one whose type is Filled, so in the second case FillOf fetches it.
        jd.fill = bar.type == ImageType.Filled ? bar : Widgets.FillOf(bar);
        jd.gauge = panel.gameObject;
        go.SetActive(true);
        return m;
    }

    static void TopBar(Transform root, 加载战斗 c, JSQ jsq)
    {
        var bar = Widgets.Image(root, "顶栏", Theme.panelHeader, Color.white.WithAlpha(0.92f)).At(0.5f, 1, 0, -14, 560, 112);
        bar.raycastTarget = false;
        // Minutes and seconds are two texts meeting a little left of the middle, where "m:" ends and "ss.s" starts.
        const float split = -28;
        // Centred at split - 60 and 120 wide, this text ends at -28; the seconds, centred at split
        // + 90 and 180 wide, start at the same -28. The opposite alignments press both against
        // that seam, so changing digits do not open a gap.
        var clock = Widgets.Label(bar.transform, "0:", 50, TextAnchor.MiddleRight, Theme.text).At(0.5f, 1, split - 60, -6, 120, 60);
        clock.fontStyle = FontStyle.Bold;
        clock.gameObject.name = "时钟";
        jsq.sj = clock;
        var seconds = Widgets.Label(bar.transform, "0.0", 50, TextAnchor.MiddleLeft, Theme.text).At(0.5f, 1, split + 90, -6, 180, 60);
        seconds.fontStyle = FontStyle.Bold;
        seconds.gameObject.name = "时钟秒";
        jsq.sj_s = seconds;
        var title = Widgets.Label(bar.transform, "", Theme.SmallSize, TextAnchor.MiddleCenter, Theme.accent).At(0.5f, 0, 0, 10, 520, 36);
        title.gameObject.name = "战斗名称";
        c.title = title;
        var hint = Widgets.Label(root, "", Theme.SmallSize, TextAnchor.MiddleCenter, Theme.edge).At(0.5f, 1, 0, -140, 1300, 40);
        hint.gameObject.name = "阶段提示";
        hint.raycastTarget = false;
        jsq.提示文本 = hint;
        // Label and count meet the same way at 40: this one is right-aligned and ends at -60 +
        // 100, the count is left-aligned and starts at 100 - 60.
        var share = Widgets.Label(root, "", Theme.SmallSize, TextAnchor.MiddleRight, Theme.textDim).At(0.5f, 1, -60, -182, 200, 36);
        share.raycastTarget = false;
        c.num_max_label = share;
        var left = Widgets.Label(root, "", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.warning).At(0.5f, 1, 100, -182, 120, 36);
        left.gameObject.name = "剩余敌军";
        left.raycastTarget = false;
        c.num_max = left;
        var notice = Widgets.Label(root, "", Theme.BodySize, TextAnchor.MiddleCenter, Theme.warning).At(0.5f, 0.5f, 0, 120, 1200, 60);
        notice.gameObject.name = "读取提示";
        // Starts hidden and empty; the battle holds the text and has to activate its object to
        // show a message.
        notice.gameObject.SetActive(false);
        c.notice = notice;
    }

    static void Energy(Transform root, JSQ jsq)
    {
        var holder = Widgets.Image(root, "能量", Theme.panel).At(0, 1, 40, -146, 260, 110);
        holder.type = ImageType.Sliced;
        Widgets.Label(holder.transform, "能量", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.accent).At(0, 0.5f, 20, 10, 90, 40);
        // The opening text repeats StartEnergy by hand, so a change to that constant belongs here
        // too.
        var num = Widgets.Label(holder.transform, "20", 58, TextAnchor.MiddleRight, Color.white).At(1, 0.5f, -22, 10, 140, 70);
        num.fontStyle = FontStyle.Bold;
        num.gameObject.name = "能量值";
        jsq.num = num;
        var bar = Widgets.ProgressBar(holder.transform, "能量进度", 0).At(0.5f, 0, 0, 16, 220, 12);
        // As with the base gauges, the component needs the filled image and not the one around it.
        jsq.tx = bar.type == ImageType.Filled ? bar : Widgets.FillOf(bar);
    }

    static void Cards(Transform root, 加载战斗 c)
    {
        var row = Widgets.Image(root, "派遣栏", Theme.panelHeader, Color.white.WithAlpha(0.85f)).At(0.5f, 0, 0, 10, 1900, 196);
        row.raycastTarget = false;
        const float w = 138, gap = 8;
        // Centre of the first card in a row centred on the bar. Twelve cards take 12 * 146 - 8 =
        // 1744, so the first centre lies at -872 + 69 = -803 and the last at 803.
        float x0 = -(ExplorationRules.Cards * (w + gap) - gap) / 2 + w / 2;
        for (int i = 0; i < ExplorationRules.Cards; i++)
        {
            // A fresh copy for each turn of the loop: the click handler captures it, and capturing
            // i would give every button the final value. Card numbers start at 1, while the lists
            // filled below start at 0.
            int n = i + 1;
            var b = Widgets.Button(row.transform, "", () => c.CreatPlayer(n), ButtonStyle.Primary).At(0.5f, 0, x0 + i * (w + gap), 22, w, 160);
            b.gameObject.name = "派遣" + n;
            var pic = Widgets.Image(b.transform, "舰影", null).At(0.5f, 1, 0, -10, 110, 90);
            pic.preserveAspect = true;
            pic.raycastTarget = false;
            var costLine = Widgets.Label(b.transform, "能量", Theme.SmallSize - 6, TextAnchor.MiddleLeft, Theme.textDim).At(0, 0, 12, 14, 60, 30);
            costLine.raycastTarget = false;
            var cost = Widgets.Label(b.transform, "0", Theme.SmallSize + 2, TextAnchor.MiddleRight, Theme.accent).At(1, 0, -12, 14, 70, 34);
            cost.gameObject.name = "派遣消耗";
            cost.fontStyle = FontStyle.Bold;
            cost.raycastTarget = false;
            // Made after the picture and the cost, so it shades both; the shaded height follows
            // fillAmount. With raycasts off it does not itself block the button.
            var overlay = Widgets.Image(b.transform, "冷却遮罩", Theme.white, new Color(0, 0, 0, 0.6f)).Fill();
            overlay.type = ImageType.Filled;
            overlay.fillMethod = FillMethod.Vertical;
            overlay.raycastTarget = false;
            var secs = Widgets.Label(b.transform, "", 44, TextAnchor.MiddleCenter, Color.white).At(0.5f, 0.5f, 0, 14, 130, 60);
            secs.fontStyle = FontStyle.Bold;
            secs.shadowColor = new Color(0, 0, 0, 0.8f);
            secs.raycastTarget = false;
            var cd = b.gameObject.AddComponent<CD_Boat>();
            cd._b = b;
            cd.cdi = overlay;
            cd.ima = pic;
            cd.cd = secs;
            cd.XH = cost;
            b.gameObject.SetActive(false);
            // Both lists are filled in the same turn, so entry i of each belongs to card i + 1.
            // Keep them in step.
            c._playerlist.Add(b.gameObject);
            c._playerlist1.Add(cd);
        }
        var sent = Widgets.Label(root, "已派遣数 0", Theme.SmallSize, TextAnchor.MiddleLeft, Color.white).At(0, 0, 30 + 160, 226, 320, 36);
        sent.gameObject.name = "已派遣数";
        c.num_text = sent;
        var on = Widgets.Label(root, "当前派遣数 0", Theme.SmallSize, TextAnchor.MiddleLeft, Color.white).At(0, 0, 30 + 160 + 330, 226, 320, 36);
        on.gameObject.name = "当前派遣数";
        c.num_text2 = on;
    }

    /// <summary>
    /// Makes two skill buttons, hidden at first, and the ELIS component whose UseSkill they call.
    /// The bar is returned so that the battle can hold it.
    /// </summary>
    static GameObject SkillBar(Transform root)
    {
        var bar = Widgets.Rect(root, "技能栏").Place(new Vector2(1, 0), new Vector2(-40, 214), new Vector2(300, 150));
        var elis = bar.gameObject.AddComponent<ELIS>();
        var pics = new UIImage[7];
        var buttons = new Button[2];
        var overlays = new UIImage[2];
        for (int i = 0; i < 2; i++)
        {
            // Captured by the click handler, so it must be a copy of i. Skill numbers start at 0,
            // unlike those of the deploy cards.
            int n = i;
            // Offsets count from the right edge: the first button, at -160, stands to the left of
            // the second, at -10, with 160 - 10 - 130 = 20 between them.
            var b = Widgets.Button(bar.transform, "", () => elis.UseSkill(n), ButtonStyle.Accent).At(1, 0, -(i == 0 ? 160 : 10), 0, 130, 130);
            b.gameObject.name = "技能" + (i + 1);
            var pic = Widgets.Image(b.transform, "图标", null).Fill(18, 18, 18, 18);
            pic.preserveAspect = true;
            pic.raycastTarget = false;
            var ov = Widgets.Image(b.transform, "冷却", Theme.white, new Color(0, 0, 0, 0.6f)).Fill();
            ov.type = ImageType.Filled;
            ov.fillMethod = FillMethod.Radial360;
            // Starts at zero, so no shade lies over the icon at first.
            ov.fillAmount = 0;
            ov.raycastTarget = false;
            // The icons go to places 3 and 5 of the seven. The other places stay null here, so
            // code that walks sth has to allow for gaps.
            pics[2 * i + 3] = pic;
            buttons[i] = b;
            overlays[i] = ov;
            b.gameObject.SetActive(false);
        }
        elis.but = buttons;
        elis.lq = overlays;
        elis.sth = pics;
        elis.All = Theme.white;
        return bar.gameObject;
    }

    /// <summary>
    /// Makes the aids for placing a ship: the prompt, the cursor and a faint strip over the deploy
    /// area. Prompt and cursor are handed to the battle; no reference to the strip is kept.
    /// </summary>
    static void Placement(Transform root, 加载战斗 c)
    {
        var hint = Widgets.Label(root, "点击左侧我方区域部署飞船", Theme.BodySize, TextAnchor.MiddleCenter, Theme.edge).At(0.5f, 0.5f, 0, 200, 900, 50);
        hint.gameObject.name = "部署提示";
        hint.raycastTarget = false;
        c.wb_pq = hint.gameObject;
        var cursor = new GameObject("部署光标");
        var sr = cursor.AddComponent<SpriteRenderer>();
        sr.sprite = BattleArt.Halo;
        sr.drawSize = new Vector2(4, 4);
        sr.color = Theme.edge.WithAlpha(0.8f);
        // Order 50 keeps the cursor above the bases at 4, while the strip at -5 lies beneath them.
        sr.sortingOrder = 50;
        c.pd_sc = cursor;
        var zone = new GameObject("部署区");
        // The strip is 30 wide, so its centre lies 15 left of the limit and its right edge falls
        // exactly on it: a limit of 0 would give -30 to 0. The limit is read once, so changing it
        // later does not move the strip.
        zone.transform.position = new Vector2(c.deployLimitX - 15f, 0);
        var zr = zone.AddComponent<SpriteRenderer>();
        zr.sprite = BattleArt.Solid;
        zr.drawSize = new Vector2(30, 40);
        zr.color = Theme.edge.WithAlpha(0.05f);
        zr.sortingOrder = -5;
    }

    /// <summary>
    /// Makes the result panel with its drop list, and two ways out. Both buttons use the same
    /// ScenesM, so they lead to the same scene behind the same curtain.
    /// </summary>
    static void EndPanels(Transform root, 加载战斗 c, GameObject curtain, 时间控制 speed)
    {
        var panel = Widgets.Image(root, "结束", Theme.panel).At(0.5f, 0.5f, 0, 40, 1000, 560);
        panel.type = ImageType.Sliced;
        var result = Widgets.Label(panel.transform, "", 84, TextAnchor.MiddleCenter, Theme.good).At(0.5f, 1, 0, -70, 900, 110);
        result.fontStyle = FontStyle.Bold;
        result.gameObject.name = "战斗结果";
        c.js_wb = result;
        Widgets.Label(panel.transform, "战利品", Theme.SmallSize, TextAnchor.MiddleCenter, Theme.textDim).At(0.5f, 1, 0, -200, 400, 36);
        var list = Widgets.Rect(panel.transform, "掉落列表").Place(new Vector2(0.5f, 1), new Vector2(0, -290), new Vector2(900, 200));
        c.zlp_p = list.transform;
        c.zlp_item = DropLine();
        var leave = Widgets.Button(panel.transform, "返回", null, ButtonStyle.Accent, Theme.HeadingSize - 6).At(0.5f, 0, 0, 40, 300, 90);
        leave.gameObject.name = "返回";
        var sm = leave.gameObject.AddComponent<ScenesM>();
        sm.muBu = curtain;
        sm.scenesName = SceneList.Home;
        // The curtain waits on game time: leaving lifts a pause first.
        leave.onClick.AddPersistentListener(speed.Unpause);
        leave.onClick.AddPersistentListener(sm.LoatScenes);
        // This button has a switch of its own, handed over as zlp_js: showing the panel alone does
        // not reveal it.
        leave.gameObject.SetActive(false);
        c.leave = sm;
        c.zlp_js = leave.gameObject;
        panel.gameObject.SetActive(false);
        // Both fields hold the same panel, so switching it through one also switches it for the
        // other.
        c._js = panel.gameObject;
        c._js_sb = panel.gameObject;
        // The leave button also shows on its own when the battle cannot start.
        var standalone = Widgets.Button(root, "离开", null, ButtonStyle.Ghost, Theme.SmallSize).At(1, 1, -30 - 90, -160, 180, 64);
        // Unlike the button on the panel, this one is not hidden here and is on screen from the
        // start.
        standalone.gameObject.name = "离开";
        standalone.onClick.AddPersistentListener(speed.Unpause);
        standalone.onClick.AddPersistentListener(sm.LoatScenes);
    }

    static GameObject DropLine()
    {
        var t = GameObject.CreateTemplate("掉落");
        var rt = t.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(280, 60);
        var back = Widgets.Image(t.transform, "底", Theme.panelHeader).Fill();
        back.raycastTarget = false;
        var icon = Widgets.Image(t.transform, "图标", null).At(0, 0.5f, 34, 0, 48, 48);
        icon.preserveAspect = true;
        var amount = Widgets.Label(t.transform, "", Theme.SmallSize, TextAnchor.MiddleRight, Theme.accent).At(1, 0.5f, -14, 0, 100, 40);
        var name = Widgets.Label(t.transform, "", Theme.SmallSize - 4, TextAnchor.MiddleLeft, Theme.text).At(0, 0.5f, 66 + 60, 0, 120, 40);
        var gd = t.AddComponent<GetData>();
        // Position is the only key: text 0 is the amount and text 1 the name, the same order as in
        // the daily supply icons.
        gd._Text = new[] { amount, name };
        gd._Image = new[] { icon };
        return t;
    }
}
