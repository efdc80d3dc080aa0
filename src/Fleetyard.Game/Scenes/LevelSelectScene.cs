/*
 * Builds the level selection screen: a star map of beacons in world space, with the UI for groups,
 * level details, battle planning and chronicle pages around it. A group's index is its id
 * throughout: it links the map roots, factions, colours, progress texts and group buttons. Build
 * creates the beacons first, then the panel and its checker 检测关卡, then 记录, which holds the groups
 * and the line, and only then gives each beacon its reference to 记录. A group button hides the old
 * selection and calls rec.Load; the enter button goes through the checker. BuildTopBar is internal
 * and takes its headings as parameters, so other screens can share it.
 */
using System.Globalization;
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Art;
using Fleetyard.Game.Content;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// Level selection "关卡选择": the level groups on the left, the open group's levels as beacons on a star map joined
/// by the record line, the level check panel with the battle planner along the bottom, the chronicle pages over the
/// map, the tutorial switch and the fuel in the top bar.
/// </summary>
public static class LevelSelectScene
{
    public const string Name = SceneList.Levels;
    /// <summary>Where the open group's map sits in the world, so it fills the space between the side column and the panel.</summary>
    public static readonly Vector2 MapCentre = new(2.3f, 1.75f);
    /// <summary>Content positions are stretched to the map's width and squeezed above the panel.</summary>
    public static readonly Vector2 MapScale = new(0.98f, 0.8f);
    /// <summary>
    /// Drawn size of a beacon in world units. The click collider and the caption's distance are
    /// derived from it, so changing it here moves all three together.
    /// </summary>
    public const float NodeSize = 0.9f, BossSize = 1.3f;

    public static void Build()
    {
        // A battle is a few clicks away: its pool fills on this screen's idle frames.
        BattlePoolKeeper.Warm();
        var content = GameContent.Shared;
        // Each entry pairs a group with an array of problems that is read with the same index as
        // group.levels, so it must have an entry, possibly null, for each level.
        var groups = LevelContent.Groups(content);
        var chronicle = LevelContent.Chronicle(content);

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 5.4f;
        cam.backgroundColor = new Color(0.01f, 0.016f, 0.04f);
        SpaceBackdrop.Build(planet: true, planetAt: new Vector2(-11f, -7.5f), planetSize: 9f);

        var curtain = Curtain.Build();
        // The captions have their own canvas at order -5, below the main UI, so panels cover them
        // instead of being overprinted by level names.
        var labels = Widgets.Canvas("关卡标签", sortingOrder: -5);
        var canvas = Widgets.Canvas("Canvas");
        var ui = canvas.transform;

        // The open group's map: one inactive root per group, its level beacons as children.
        var line = new GameObject("记录线").AddComponent<LineRenderer>();
        // A single line serves all groups. It stays disabled here and is handed to 记录; its colour
        // is set when a group opens.
        line.startWidth = line.endWidth = 0.06f;
        line.sortingOrder = 5;
        line.enabled = false;
        // Filled in step with groups: entry g of rec0 and of markers belongs to group g. Skipping
        // a group in the loop would shift all later ids.
        var rec0 = new List<关卡>();
        var markers = new List<List<关卡标记>>();
        for (int g = 0; g < groups.Count; g++)
        {
            var (group, problems) = groups[g];
            var master = new GameObject(group.groupName);
            // The root stands at the map centre and beacons use local positions, so moving
            // MapCentre moves a whole group.
            master.transform.position = MapCentre;
            // All groups share the same area of the world, so each starts inactive and only the
            // opened one should be shown.
            master.SetActive(false);
            Nebula(master.transform, group.colour);
            var nodes = new List<GameObject>();
            var ms = new List<关卡标记>();
            for (int i = 0; i < group.levels.Count; i++)
            {
                var node = Beacon(master.transform, labels.transform, group, i, problems[i]);
                nodes.Add(node.gameObject);
                ms.Add(node);
            }
            rec0.Add(new 关卡 { master = master, every = nodes });
            markers.Add(ms);
        }

        // One ring marks the selected level for the whole map. It is handed to the checker and
        // hidden whenever a group button or the chronicle is pressed.
        var side = new GameObject("选中标记");
        var sideSr = side.AddComponent<SpriteRenderer>();
        sideSr.sprite = MapArt.Ring;
        sideSr.drawSize = new Vector2(1.45f, 1.45f);
        sideSr.color = Theme.accent;
        sideSr.sortingOrder = 12;
        side.AddComponent<Spin>().degreesPerSecond = 40f;
        side.SetActive(false);

        BuildTopBar(ui, curtain, out _);
        // The panel is built without behaviour. Its out parameters are the widgets that the
        // checker, the planner and the enter button below need.
        var panel = BuildPanel(ui, out var texts, out var enter, out var plannerArea, out var plannerSummary, out var titleText);
        panel.SetActive(false);

        // The panel's own description carries the factions: entry i serves group i.
        var holder = new GameObject("关卡检测");
        var cur = holder.AddComponent<关卡信息>();
        foreach (var (group, _) in groups) cur._AD.Add(group.faction);
        var jc = holder.AddComponent<检测关卡>();
        jc.side = side;
        jc.UI_GQ = panel;
        // Takes the parent of the first text, which is the information area on the panel's left.
        // This relies on BuildPanel placing texts[0] directly in that area.
        jc.GQ_Info = [texts[0].gameObject.transform.parent!.gameObject];
        jc.cur = cur;
        jc.returnScene = Name;
        jc.enterButton = enter.gameObject;
        // Adds one entry per tier up front, so any index from 0 to LevelRules.Tiers - 1 is valid
        // before a level is chosen.
        for (int t = 0; t < LevelRules.Tiers; t++) jc.BD.Add(new BoatData());
        // Prepared with curtain and battle scene on the checker's own object. The button below
        // calls jc.EnterGQ and not this component, so entry passes through the checker.
        var toBattle = holder.AddComponent<ScenesM>();
        toBattle.muBu = curtain;
        toBattle.scenesName = SceneList.Battle;
        enter.onClick.AddPersistentListener(jc.EnterGQ);

        var planner = holder.AddComponent<战斗规划>();
        planner.jc = jc;
        planner.area = plannerArea;
        planner.summary = plannerSummary;
        planner.title = titleText;

        // Created after the beacons and the checker because it takes both. The beacons already
        // exist by then, so the loop below gives them their reference to it afterwards.
        var rec = Configured.Add<记录>(new GameObject("记录"), r =>
        {
            r.关卡类 = rec0;
            r.lr = line;
            r.speed = 0.2f;
            r.jc = jc;
        });
        foreach (var ms in markers)
            foreach (var m in ms) m.rec = rec;

        BuildGroupColumn(ui, groups, rec, panel, side, out var chronicleButton);
        var chron = BuildChronicle(ui, chronicle, curtain);
        // Clears the map, the level panel and the ring before the page opens, since the chronicle
        // covers the same part of the screen and no old selection should stay active behind it.
        chronicleButton.onClick.AddListener(() =>
        {
            rec.Hide();
            panel.SetActive(false);
            side.SetActive(false);
            chron.SetActive(true);
        });

        // The record line takes the open group's colour.
        rec.GroupChanged += id =>
        {
            // A negative id stands for no group, and indexing groups with it would throw; the line
            // then keeps its last colour.
            if (id < 0) return;
            var c = groups[id].group.colour;
            line.startColor = c.WithAlpha(0.9f);
            // The far end is blended halfway to white: a channel of 0.4 becomes 0.7. The line thus
            // gets lighter from start to end.
            line.endColor = Color.Lerp(c, Color.white, 0.5f).WithAlpha(0.9f);
        };

        // Open the first group the player has not finished, so the map is never empty on arrival.
        holder.AddComponent<OpenFirstUnfinished>().rec = rec;
        // Captions go to the back of the sibling order and the curtain, two lines below, to the
        // front. The curtain is moved after the hint canvas has been made, so it still covers that
        // one as well.
        labels.transform.SetAsFirstSibling();
        TutorialHints.Once(TutorialHints.Canvas(), TutorialHints.LevelsKey, TutorialHints.LevelsTitle, TutorialHints.LevelsText, 0.5f, 0f, 0, 40, 1100, 300);
        curtain.transform.SetAsLastSibling();
        Curtain.Opening();
    }

    static 关卡标记 Beacon(Transform master, Transform labels, 关卡组 group, int i, string? problem)
    {
        var level = group.levels[i];
        // Each level object must carry a 关卡信息. The result is not checked, so a level without one
        // fails when its fields are read below.
        var info = level.GetComponent<关卡信息>()!;
        var go = new GameObject(level.name, master);
        // A listed position (5, 2) becomes (4.9, 1.6) after MapScale, and with MapCentre lies at
        // (7.2, 3.35) in the world. Levels beyond the list fall back to a row two units apart:
        // index 0 is at x = -5 and index 3 at x = 1, both before scaling.
        go.transform.localPosition = (i < group.positions.Count ? group.positions[i] : new Vector2(i * 2f - 5f, 0)) * MapScale;
        // The beacon is a new object, so the level's data is carried over field by field. A field
        // added to 关卡信息 that the map needs must be added here too. The factions are not copied, as
        // they are kept in the checker's own 关卡信息.
        var copy = go.AddComponent<关卡信息>();
        copy.firstTime = info.firstTime;
        copy.cur = info.cur;
        copy.item = info.item;
        copy.isBoss = info.isBoss;
        copy.da = info.da;
        var col = go.AddComponent<CircleCollider2D>();
        // Half the drawn size, so the clickable circle matches the picture: 0.45 for a normal
        // level and 0.65 for a boss.
        col.radius = (info.isBoss ? BossSize : NodeSize) * 0.5f;

        var halo = new GameObject("光晕", go.transform).AddComponent<SpriteRenderer>();
        halo.sprite = MapArt.Halo;
        // The halo is 1.8 wide, or 1.8 × 1.3 = 2.34 for a boss, larger than the beacon in both
        // cases, so its edge shows around it.
        halo.drawSize = new Vector2(1.8f, 1.8f) * (info.isBoss ? 1.3f : 1f);
        halo.sortingOrder = 8;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = info.isBoss ? MapArt.Boss : MapArt.Node;
        float s = info.isBoss ? BossSize : NodeSize;
        sr.drawSize = new Vector2(s, s);
        sr.sortingOrder = 10;

        // A group may list fewer titles than levels; the level's own name then serves as title,
        // and the caption shows it on both lines.
        string title = i < group.titles.Count ? group.titles[i] : level.name;
        var caption = Widgets.Label(labels, (info.isBoss ? "首领 · " : "") + title + "\n" + level.name, 22, TextAnchor.UpperCenter, Theme.text);
        // The pivot is at the top centre, so the caption hangs down from the point that 跟随标签 gives
        // it, whatever its number of lines.
        caption.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(240, 64), new Vector2(0.5f, 1f));
        caption.shadowColor = new Color(0, 0, 0, 0.8f);
        caption.gameObject.name = "标签 " + level.name;
        // Captions live on the UI canvas and not under the group's root, so deactivating the root
        // does not hide them. They start hidden here, and the marker gets a reference to its own
        // caption.
        caption.gameObject.SetActive(false);

        // The marker collects what it needs to restyle the beacon. Its rec is still unset here;
        // Build fills it once 记录 exists.
        var m = go.AddComponent<关卡标记>();
        m.sr = sr;
        m.halo = halo;
        m.label = caption.rectTransform;
        m.caption = caption;
        m.colour = group.colour;
        m.index = i;
        m.title = title;
        m.problem = problem;
        var follow = caption.gameObject.AddComponent<跟随标签>();
        follow.target = go.transform;
        // Measured from the beacon's centre to just below its edge: 0.45 + 0.08 = 0.53 down for a
        // normal level, and 0.73 for a boss.
        follow.offset = new Vector2(0, -(s * 0.5f + 0.08f));
        return m;
    }

    /// <summary>The group's own haze behind its levels, so each region reads as a place of its own.</summary>
    static void Nebula(Transform master, Color colour)
    {
        (Vector2 at, Vector2 size, float a)[] clouds = [(new(-3.5f, 0.5f), new(10f, 6f), 0.20f), (new(3.5f, -0.5f), new(11f, 6f), 0.16f), (new(0.5f, 1.5f), new(7f, 3.5f), 0.12f)];
        foreach (var (at, size, a) in clouds)
        {
            // A child of the group's root, so each haze appears and disappears together with its
            // levels.
            var g = new GameObject("星云", master);
            g.transform.localPosition = at;
            var sr = g.AddComponent<SpriteRenderer>();
            sr.sprite = Theme.glow;
            sr.color = colour.WithAlpha(a);
            sr.drawSize = size;
            // Far below the line and beacons, so the haze never covers them.
            sr.sortingOrder = -700;
        }
    }

    /// <summary>The top bar of a campaign screen: title, the tutorial switch with the fleet's fuel cost, fuel, home.</summary>
    internal static GameObject BuildTopBar(Transform ui, GameObject curtain, out ShfitJX jx, string heading = "战役关卡", string subheading = "选择星域与关卡，派出当前舰队")
    {
        var bar = Widgets.Image(ui, "TopBar", Theme.panelHeader).At(0.5f, 1f, 0, 0, 0, 100);
        // Stretched across the canvas: with the anchors at both sides, a sizeDelta of 0 in x means
        // full width, and 100 is the height.
        bar.rectTransform.anchorMin = new(0, 1);
        bar.rectTransform.anchorMax = new(1, 1);
        bar.rectTransform.sizeDelta = new(0, 100);
        var title = Widgets.Label(bar.transform, heading, Theme.TitleSize, TextAnchor.MiddleLeft, Theme.text).At(0f, 0.5f, 40, 0, 300, 70);
        title.fontStyle = FontStyle.Bold;
        Widgets.Label(bar.transform, subheading, Theme.SmallSize, TextAnchor.MiddleLeft, Theme.textDim).At(0f, 0.5f, 260, -4, 420, 40);

        // The tutorial switch: on and off markers, the fleet's fuel cost and the status line.
        var sw = Widgets.Button(bar.transform, "教学模式", style: ButtonStyle.Ghost, textSize: Theme.SmallSize).At(0.5f, 0.5f, -120, 0, 210, 70);
        sw.gameObject.name = "教学模式";
        // Both markers have the same place and size, so just one of them should be visible at a
        // time; ShfitJX receives both for that.
        var on = Widgets.Image(sw.transform, "开", Theme.circle, Theme.good).At(0f, 0.5f, 14, 0, 20, 20);
        var off = Widgets.Image(sw.transform, "关", Theme.circle, Theme.textDim.WithAlpha(0.6f)).At(0f, 0.5f, 14, 0, 20, 20);
        on.raycastTarget = off.raycastTarget = false;
        Widgets.Label(bar.transform, "出击燃料", Theme.SmallSize - 2, TextAnchor.MiddleLeft, Theme.textDim).At(0.5f, 0.5f, 100, 16, 110, 34);
        var cost = Widgets.Label(bar.transform, "0", Theme.SmallSize + 2, TextAnchor.MiddleLeft, Theme.accent).At(0.5f, 0.5f, 210, 16, 100, 36);
        cost.gameObject.name = "出击燃料";
        var wb = Widgets.Label(bar.transform, ShfitJX.OffText, Theme.SmallSize - 4, TextAnchor.MiddleLeft, Theme.textDim).At(0.5f, 0.5f, 100, -18, 300, 30);
        wb.gameObject.name = "教学模式状态";
        jx = Configured.Add<ShfitJX>(sw.gameObject, j =>
        {
            // The order is positional: on marker, off marker, fuel cost. ShfitJX gets no names
            // with them, so a swap here would go unnoticed by the compiler.
            j.Sf = [on.gameObject, off.gameObject, cost.gameObject];
            j.wb = wb;
        });
        sw.onClick.AddPersistentListener(jx.Shift);

        var chip = Widgets.Panel(bar.transform, "燃料").At(1f, 0.5f, -300, 0, 260, 72);
        var icon = Widgets.Image(chip.transform, "Icon", SpriteLibrary.Get("item/燃料")).At(0f, 0.5f, 12, 0, 50, 50);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        Widgets.Label(chip.transform, "燃料", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.textDim).At(0f, 0.5f, 70, 0, 80, 40);
        var fuel = Widgets.Label(chip.transform, "0", Theme.HeadingSize - 4, TextAnchor.MiddleRight, Theme.accent).At(1f, 0.5f, -14, 0, 150, 50);
        fuel.gameObject.name = "燃料数量";
        // The component gets a refresh of 0.25 along with its key, so the number can follow fuel
        // changes while the screen is open instead of being read once.
        Configured.Add<数量显示>(fuel.gameObject, d => { d.key = "燃料"; d.text = fuel; d.refresh = 0.25f; });

        // Sits on the bar itself, so each screen that builds this bar gets its own way home with
        // the curtain it passed in.
        var home = bar.gameObject.AddComponent<ScenesM>();
        home.muBu = curtain;
        home.scenesName = SceneList.Home;
        // The button is returned so that a caller can adjust it; this screen ignores the result.
        var back = Widgets.Button(bar.transform, "返回基地", home.LoatScenes, ButtonStyle.Ghost, Theme.SmallSize).At(1f, 0.5f, -24, 0, 200, 70).gameObject;
        back.name = "返回";
        return back;
    }

    static void BuildGroupColumn(Transform ui, IReadOnlyList<(关卡组 group, string?[] problems)> groups, 记录 rec, GameObject panel, GameObject side, out Button chronicle)
    {
        var col = Widgets.Rect(ui, "星域").Place(new Vector2(0, 1), new Vector2(30, -125), new Vector2(380, 900), new Vector2(0, 1));
        Widgets.Label(col.transform, "星 域", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.textDim).At(0, 1, 10, -10, 200, 34);
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g].group;
            // Cards are 156 high and step by 168, which leaves gaps of 12. The third card (g = 2)
            // starts at -52 - 336 = -388.
            var b = Widgets.Button(col.transform, "", style: ButtonStyle.Primary).At(0, 1, 0, -52 - g * 168, 380, 156);
            b.gameObject.name = group.groupName;
            var stripe = Widgets.Image(b.transform, "色条", Theme.white, group.colour).At(0, 0.5f, 8, 0, 8, 124);
            stripe.raycastTarget = false;
            var name = Widgets.Label(b.transform, group.groupName, Theme.BodySize, TextAnchor.MiddleLeft, Theme.text).At(0, 1, 30, -30, 240, 44);
            name.fontStyle = FontStyle.Bold;
            var prog = Widgets.Label(b.transform, "", Theme.SmallSize, TextAnchor.MiddleRight, group.colour).At(1, 1, -18, -30, 120, 40);
            prog.gameObject.name = "进度";
            // Three lines of the longest description still end above the card's lower edge.
            var info = Widgets.Label(b.transform, group.info, 18, TextAnchor.UpperLeft, Theme.textDim).At(0, 0, 30, 8, 336, 84);
            info.lineSpacing = 1.1f;
            var p = b.gameObject.AddComponent<GroupProgress>();
            // Progress is shown against the group's level count, and id must be the same index
            // that rec uses for the group.
            p.rec = rec; p.id = g; p.text = prog; p.levels = group.levels.Count;
            // A copy made in each pass. The handler runs long after the loop, and capturing g
            // itself would give every button the final value, groups.Count.
            int id = g;
            b.onClick.AddListener(() =>
            {
                // The old level's panel and ring are cleared before the new group loads, so they
                // never describe a level that is no longer on the map.
                panel.SetActive(false);
                side.SetActive(false);
                rec.Load(id);
            });
        }
        // Placed one step below the last card with 8 units extra: for three groups that is -52 -
        // 504 - 8 = -564.
        chronicle = Widgets.Button(col.transform, "纪事", style: ButtonStyle.Accent).At(0, 1, 0, -52 - groups.Count * 168 - 8, 380, 100);
        chronicle.gameObject.name = "纪事";
        Widgets.Label(chronicle.transform, "单独的战役篇章，按燃料出击", 18, TextAnchor.LowerCenter, Theme.textDim).Fill(10, 6, 10, 0);
    }

    static GameObject BuildPanel(Transform ui, out Text[] texts, out Button enter, out RectTransform planner, out Text summary, out Text titleText)
    {
        var panel = Widgets.TitledPanel(ui, "关卡面板", "关卡情报").At(0, 0, 430, 24, 1466, 330);
        var left = Widgets.Rect(panel.transform, "情报").Place(new Vector2(0, 1), new Vector2(30, -70), new Vector2(560, 250), new Vector2(0, 1));
        var name = Widgets.Label(left.transform, "", Theme.HeadingSize, TextAnchor.MiddleLeft, Theme.accent).At(0, 1, 0, 0, 540, 46);
        name.fontStyle = FontStyle.Bold;
        name.gameObject.name = "关卡名";
        var enemies = Widgets.Label(left.transform, "", 22, TextAnchor.UpperLeft, Theme.text).At(0, 1, 0, -52, 560, 60);
        enemies.gameObject.name = "敌人";
        var drops = Widgets.Label(left.transform, "", 22, TextAnchor.UpperLeft, Theme.text).At(0, 1, 0, -116, 560, 60);
        drops.gameObject.name = "掉落";
        Widgets.Label(left.transform, "舰队燃料消耗", 22, TextAnchor.MiddleLeft, Theme.textDim).At(0, 1, 0, -186, 170, 36);
        var fuel = Widgets.Label(left.transform, "0", Theme.BodySize, TextAnchor.MiddleLeft, Theme.accent).At(0, 1, 170, -186, 120, 36);
        fuel.gameObject.name = "燃料消耗";
        var warn = Widgets.Label(left.transform, 检测关卡.FuelWarning, 20, TextAnchor.MiddleLeft, Color.white).At(0, 1, 0, -222, 540, 30);
        // This text starts active with its warning already set; whether it shows is left to the
        // code that gets it through texts.
        warn.gameObject.name = "燃料提示";
        // The order is a contract: name, enemies, drops, fuel cost, warning. GetData receives the
        // same array, and Build uses entry 0 to find the information area, so add new texts at the
        // end.
        texts = [name, enemies, drops, fuel, warn];
        var g = panel.gameObject.AddComponent<GetData>();
        g._Text = texts;

        Widgets.Label(panel.transform, "战斗规划", 22, TextAnchor.MiddleLeft, Theme.textDim).At(0, 1, 620, -64, 200, 32);
        summary = Widgets.Label(panel.transform, "", 20, TextAnchor.MiddleLeft, Theme.textDim).At(0, 1, 740, -64, 480, 32);
        summary.gameObject.name = "规划摘要";
        // Clear of the panel's lower edge: the wave notes hang below the time axis.
        var area = Widgets.Rect(panel.transform, "规划").Place(new Vector2(0, 0), new Vector2(620, 40), new Vector2(580, 184), Vector2.Zero);
        planner = area;

        // On the header bar, beside its heading, centred on the same line.
        var levelTitle = Widgets.Label(panel.transform, "", Theme.BodySize, TextAnchor.MiddleLeft, Theme.text).At(0, 1, 230, -22, 600, 44);
        levelTitle.gameObject.name = "关卡标题";
        titleText = levelTitle;
        // No handler is attached here because the checker does not exist yet; Build binds the
        // button once it does.
        enter = Widgets.Button(panel.transform, "进入关卡", style: ButtonStyle.Accent).At(1, 0, -30, 30, 220, 110);
        enter.gameObject.name = "进入关卡";
        return panel.gameObject;
    }

    static GameObject BuildChronicle(Transform ui, IReadOnlyList<(GQ gq, 纪事条目 entry)> levels, GameObject curtain)
    {
        var page = Widgets.TitledPanel(ui, "纪事页面", "纪事").At(0, 0, 430, 24, 1466, 930);
        var pages = new List<GQShoe>();
        var nodes = new List<GameObject>();
        // Page numbers count from 0, so the highest one plus 1 is the count: pages 0, 0 and 2 give
        // three tabs, the middle one empty. Max throws on an empty list, hence the separate case
        // for no levels.
        int pageCount = levels.Count == 0 ? 0 : levels.Max(l => l.entry.page) + 1;

        var info = Widgets.Panel(page.transform, "关卡详情").At(1, 0, -30, 30, 560, 760);
        var ip = info.gameObject;
        // Adds a line of the details column with fixed left edge and width. Since y counts down
        // from the panel's top, each call must start below the end of the one before it.
        Text L(string name, string text, int size, float y, float h, Color c)
        {
            var t = Widgets.Label(info.transform, text, size, TextAnchor.UpperLeft, c).At(0, 1, 30, y, 500, h);
            t.gameObject.name = name;
            return t;
        }
        var thisn = L("编号", "", Theme.SmallSize, -24, 34, Theme.textDim);
        var name = L("名称", "", Theme.HeadingSize, -60, 48, Theme.accent);
        var camp = L("类别", "", Theme.SmallSize, -112, 34, Theme.good);
        var desc = L("描述", "", 22, -156, 150, Theme.text);
        desc.lineSpacing = 1.2f;
        L("敌人标题", "敌方舰船", 20, -320, 30, Theme.textDim);
        var enemy = L("敌人", "", 22, -352, 120, Theme.text);
        L("价格标题", "燃料价格", 20, -490, 30, Theme.textDim);
        var need = L("价格", "0", Theme.HeadingSize, -520, 48, Color.white);
        L("燃料标题", "现有燃料", 20, -590, 30, Theme.textDim);
        var fuel = L("燃料", "0", Theme.BodySize, -620, 40, Theme.accent);
        var panel = ip.AddComponent<InfoPanel>();
        panel._thisn = thisn; panel._name = name; panel._camp = camp; panel._info = desc; panel._enemyInfo = enemy; panel._need = need; panel.rl = fuel;
        // The scene changer sits on the same object as InfoPanel. The start button calls
        // panel.Load and not this component.
        var go = ip.AddComponent<ScenesM>();
        go.muBu = curtain;
        go.scenesName = SceneList.Battle;
        Widgets.Button(info.transform, "开始", panel.Load, ButtonStyle.Accent).At(1, 0, -30, 30, 220, 90).gameObject.name = "开始";
        // Hidden until a level is picked, as its texts hold no level yet.
        ip.SetActive(false);

        var select = page.gameObject.AddComponent<SelectGQ>();
        for (int p = 0; p < pageCount; p++)
        {
            var pageGo = Widgets.Rect(page.transform, "纪事第" + (p + 1) + "页").Place(new Vector2(0, 1), new Vector2(30, -170), new Vector2(840, 720), new Vector2(0, 1));
            var shoe = pageGo.gameObject.AddComponent<GQShoe>();
            int n = 0;
            foreach (var (gq, entry) in levels.Where(l => l.entry.page == p))
            {
                // Two columns filled row by row: n = 3 gives row 1, column 1, at (420, -180).
                // Eight levels fill the 720 height of a page, since rows step by 180.
                int row = n / 2, c = n % 2;
                var img = Widgets.Image(pageGo.transform, gq._name, Theme.panel, Color.white).At(0, 1, c * 420, -row * 180, 400, 160);
                img.type = ImageType.Sliced;
                img.gameObject.name = gq._name;
                // Numbering restarts at 01 on each page. The same text is passed to the node below
                // as thisn, so the card and its data cannot disagree.
                var num = Widgets.Label(img.transform, (n + 1).ToString("00", CultureInfo.InvariantCulture), Theme.HeadingSize, TextAnchor.MiddleLeft, Theme.edge).At(0, 0.5f, 24, 0, 80, 60);
                Widgets.Label(img.transform, entry.title, Theme.BodySize, TextAnchor.MiddleLeft, Theme.text).At(0, 1, 110, -34, 280, 44);
                Widgets.Label(img.transform, "燃料 " + entry.price + "   " + gq._name, 20, TextAnchor.MiddleLeft, Theme.textDim).At(0, 0, 110, 34, 280, 34);
                var node = Configured.Add<ThisGuanKa>(img.gameObject, t =>
                {
                    t.thisName = gq._name;
                    t.thisn = num.text;
                    t.sp = img;
                    t.gq = gq;
                    t.gqInfo = entry.info;
                    t.rlxh = entry.price;
                });
                shoe.ss.Add(node);
                // Collects the cards of all pages in one flat list for GuanKa, whereas shoe.ss
                // holds only those of its own page.
                nodes.Add(img.gameObject);
                n++;
            }
            pages.Add(shoe);
            // The first tab is the tutorial one, the second has no number, and later ones show
            // their index: p = 2 gives 常规纪事2.
            var tab = Widgets.Button(page.transform, p == 0 ? "教学纪事" : "常规纪事" + (p > 1 ? p.ToString(CultureInfo.InvariantCulture) : ""), style: ButtonStyle.Primary, textSize: Theme.SmallSize)
                .At(0, 1, 30 + p * 230, -90, 210, 60);
            // Copied for the same reason as in the group column: the click handler must keep this
            // page's number and not the loop's final value.
            int id = p;
            tab.onClick.AddListener(() => select.SH(id));
        }
        // Set after the loop, when the list is complete. The tab handlers capture select but run
        // only on a click, so they find it filled.
        select.gqs = pages;

        var book = page.gameObject.AddComponent<GuanKa>();
        book.path = "纪事";
        book.rl = fuel;
        book.infoPanel = panel;
        book.level_JX = nodes;
        Configured.Add<纪事出击>(page.gameObject, w =>
        {
            w.levels = levels.Select(l => l.gq).ToList();
            w.panel = panel;
            w.returnScene = Name;
        });
        // Only deactivates the page. The object and its pages are kept, and the chronicle button
        // shows the same instance again.
        Widgets.Button(page.transform, "关闭", () => page.gameObject.SetActive(false), ButtonStyle.Ghost, Theme.SmallSize).At(1, 1, -24, -14, 140, 52).gameObject.name = "关闭纪事";
        page.gameObject.SetActive(false);
        return page.gameObject;
    }
}
