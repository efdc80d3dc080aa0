/*
 * Assembles the star map from the levels found in the shared game content, grouped into areas by
 * their _camp value. Build makes the camera and ring layout first, then the interface: an info
 * panel, one hidden panel of nodes per area, and a browser with one button per area. The areas
 * list fixes the order of both the panels and the browser entries, so an index means the same area
 * in each. Objects whose components need references are kept inactive while these are filled in,
 * and are switched on at the end.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Art;
using Fleetyard.Game.Content;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// The star map "星图": the rings of the star-map layout behind, the area browser on the left, one panel of level
/// nodes per area (revealed along their unlock chain), the shared info panel with the go button that hands the locked
/// level to the base-against-base battle, and the tutorial switch in the top bar.
/// </summary>
public static class StarMapScene
{
    public const string Name = SceneList.StarMap;
    public const float ViewSize = 11f;
    public const string GoText = "出发";

    /// <summary>Node positions of an area panel, left to right across the middle of the screen (reference pixels from the centre).</summary>
    static readonly Vector2[] Path = { new(-420, -40), new(-200, 120), new(20, -60), new(240, 110), new(460, -30), new(640, 150) };

    public static void Build()
    {
        var content = GameContent.Shared;
        // Entries without an EG component are dropped here; the last Select just removes the
        // nullable type.
        var groups = content.ByName.Values.Select(t => t.GetComponent<EG>()).Where(e => e is not null).Select(e => e!).ToList();
        var areas = groups.Select(g => g._camp).Distinct().ToList();

        Camera();
        // Built before the interface because the marker button below takes its Shift method as
        // click handler.
        var layout = Layout();

        var canvas = Widgets.Canvas("星图界面", 10);
        var ui = canvas.transform;
        var curtain = Curtain.Build();
        Curtain.Opening();
        var quit = LevelSelectScene.BuildTopBar(ui, curtain, out _, "星图", "逐一攻克星区关卡，击毁敌方基地");

        var mgrGo = new GameObject("AM");
        // Inactive until the end of Build, so the components do not start running while SM, AMs,
        // _info and _button are still unset.
        mgrGo.SetActive(false);
        var am = mgrGo.AddComponent<AM>();
        var go = mgrGo.AddComponent<ScenesM>();
        go.muBu = curtain;
        // The scene that this loader is set to open; it shares the curtain with the top bar.
        go.scenesName = SceneList.ExplorationBattle;
        am.SM = go;

        // Must come before the area panels: each level node is given the GQMC created here.
        var info = InfoPanel(ui, am, out var texts);
        for (int i = 0; i < areas.Count; i++)
            am.AMs.Add(AreaPanel(ui, areas[i], groups.Where(g => g._camp == areas[i]).ToList(), texts));

        var browserGo = new GameObject("GQCX");
        browserGo.SetActive(false);
        var browser = browserGo.AddComponent<GQCX>();
        browser.manager = am;
        browser.quit = quit;
        Browser(ui, browser, areas, groups);

        var markers = Widgets.Button(ui, "星图标记", layout.Shift, ButtonStyle.Ghost, Theme.SmallSize).At(1, 0, -30, 30, 220, 70);
        markers.gameObject.name = "星图标记";
        // Switched on once everything is wired, the manager ahead of the browser that refers to
        // it.
        mgrGo.SetActive(true);
        browserGo.SetActive(true);
    }

    static void Camera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = ViewSize;
        cam.backgroundColor = Color.Hex("#03060E");
        go.AddComponent<AudioListener>();
        // The star field is added directly rather than through SpaceBackdrop, so this scene has no
        // nebulae or large planet behind the rings.
        new GameObject("星空").AddComponent<StarField>();
    }

    /// <summary>The layout generator with its rings drawn faintly and a sun in the middle.</summary>
    static MapCreat Layout()
    {
        var go = new GameObject("MapCreat");
        // Held inactive until the marker template is assigned to p.
        go.SetActive(false);
        var sun = new GameObject("恒星", go.transform);
        var sr = sun.AddComponent<SpriteRenderer>();
        sr.sprite = BattleArt.Halo;
        sr.drawSize = new Vector2(3.2f, 3.2f);
        sr.color = Theme.accent.WithAlpha(0.9f);
        var mc = go.AddComponent<MapCreat>();
        // Count, first radius and step are read from the component itself, so the drawn rings
        // follow its values: ring 0 has initialRadius, ring 2 has initialRadius + 2 * radiusStep.
        for (int i = 0; i < mc.numberOfCircles; i++)
        {
            var ring = new GameObject("轨道" + i, go.transform).AddComponent<LineRenderer>();
            float r = mc.initialRadius + mc.radiusStep * i;
            const int n = 72;
            var pts = new Vector2[n];
            // 72 points, one every 5 degrees. The last stops at 355 degrees, and loop closes the
            // gap to the first.
            for (int k = 0; k < n; k++) pts[k] = new Vector2(r * MathF.Cos(k * MathF.Tau / n), r * MathF.Sin(k * MathF.Tau / n));
            ring.SetPositions(pts);
            ring.loop = true;
            ring.startWidth = ring.endWidth = 0.05f;
            ring.startColor = ring.endColor = Theme.edge.WithAlpha(0.22f);
            ring.sortingOrder = -4;
        }
        var marker = GameObject.CreateTemplate("星球标记");
        var ms = marker.AddComponent<SpriteRenderer>();
        ms.sprite = SpaceBackdrop.PlanetSprite;
        ms.drawSize = new Vector2(1.1f, 1.1f);
        ms.color = Color.Lerp(Color.white, Theme.edge, 0.3f);
        mc.p = marker;
        go.SetActive(true);
        return mc;
    }

    static GameObject InfoPanel(Transform ui, AM am, out GQMC texts)
    {
        var panel = Widgets.Image(ui, "关卡信息", Theme.panel).At(1, 0.5f, -40, 40, 480, 520);
        panel.type = ImageType.Sliced;
        // The three labels stay empty here. This component carries them to the level nodes, which
        // all share the one panel.
        texts = panel.gameObject.AddComponent<GQMC>();
        texts.mc = Widgets.Label(panel.transform, "", Theme.HeadingSize, TextAnchor.MiddleLeft, Theme.text).At(0, 1, 30, -30, 420, 60);
        texts.mc.fontStyle = FontStyle.Bold;
        texts.mc.gameObject.name = "关卡名";
        texts.lx = Widgets.Label(panel.transform, "", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.accent).At(0, 1, 30, -100, 420, 36);
        texts.info = Widgets.Label(panel.transform, "", Theme.SmallSize, TextAnchor.UpperLeft, Theme.textDim).At(0, 1, 30, -150, 420, 180);
        Widgets.Label(panel.transform, "摧毁敌方基地即可获胜", Theme.SmallSize - 4, TextAnchor.MiddleLeft, Theme.textDim).At(0, 0, 30, 150, 420, 30);
        var button = Widgets.Button(panel.transform, GoText, am.LoadS, ButtonStyle.Accent, Theme.HeadingSize - 4).At(0.5f, 0, 0, 40, 300, 90);
        button.gameObject.name = GoText;
        // Hands the panel and its go button to the manager, so both must be set before its object
        // is activated.
        am._info = panel.gameObject;
        am._button = button.gameObject;
        return panel.gameObject;
    }

    static GameObject AreaPanel(Transform ui, string area, List<EG> levels, GQMC texts)
    {
        var panel = Widgets.Rect(ui, "星区:" + area).Fill();
        var title = Widgets.Label(panel.transform, area, Theme.TitleSize, TextAnchor.MiddleLeft, Theme.text).At(0, 1, 60, -140, 600, 70);
        title.fontStyle = FontStyle.Bold;
        title.raycastTarget = false;
        panel.gameObject.AddComponent<关卡管理>();
        for (int i = 0; i < levels.Count; i++)
        {
            var g = levels[i];
            // Nodes take the path positions in list order, moved 200 to the left: the first lands
            // at (-620, -40). Min keeps the index within the array's six entries.
            var at = Path[Math.Min(i, Path.Length - 1)] + new Vector2(-200, 0);
            var node = Widgets.Image(panel.transform, g._id, Theme.circle, Color.white).At(0.5f, 0.5f, at.X, at.Y, 120, 120);
            // Link measures from node centre to node centre, so the pivot has to be the middle.
            node.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            // The route from the previous node belongs to this one: it shows once this node is revealed.
            if (i > 0) Link(node.transform, Path[Math.Min(i - 1, Path.Length - 1)] + new Vector2(-200, 0) - at);
            // The area's last level gets the warning colour. An area with a single level therefore
            // shows that one as its last.
            var ring = Widgets.Image(node.transform, "环", Theme.glow, (i == levels.Count - 1 ? Theme.warning : Theme.edge).WithAlpha(0.5f)).Fill(-26, -26, -26, -26);
            // Ring, core and label ignore the pointer, so clicks reach the node image, whose
            // object carries the DJGQ component.
            ring.raycastTarget = false;
            // Runs after Link has put the route first, so the back-to-front order is ring, route,
            // core, label, and the core covers the route's end.
            ring.transform.SetAsFirstSibling();
            var core = Widgets.Image(node.transform, "芯", Theme.circle, Theme.panelFill).Fill(8, 8, 8, 8);
            core.raycastTarget = false;
            var label = Widgets.Label(node.transform, g._id, Theme.SmallSize, TextAnchor.MiddleCenter, Theme.text).Fill();
            label.raycastTarget = false;
            var d = node.gameObject.AddComponent<DJGQ>();
            d._name = g._id;
            // Same last-level rule as the ring colour; the two conditions should change together.
            d._lx = i == levels.Count - 1 ? "挑战" : "纪事";
            d._info = g.info;
            d.sr = node;
            d.tmpt = label;
            d.panel = texts;
        }
        // Starts hidden; the caller stores the panel in the manager's AMs list.
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>A route line from <paramref name="from"/> (relative to the node) to the node's centre, drawn behind it.</summary>
    static void Link(Transform node, Vector2 from)
    {
        var parent = node;
        // The line is a thin image centred on the midpoint, as long as the distance and turned to
        // match. From the first node to the second, from is (-220, -160): midpoint (-110, -80),
        // length about 272, angle about 36 degrees.
        var mid = from / 2;
        var d = -from;
        var line = Widgets.Image(parent, "航线", Theme.white, Theme.edge.WithAlpha(0.35f)).At(0.5f, 0.5f, mid.X, mid.Y, d.Length(), 6);
        // Rotation turns around the pivot, so it must be the centre for both ends to meet the
        // nodes.
        line.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        line.transform.rotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        line.raycastTarget = false;
        line.transform.SetAsFirstSibling();
    }

    static void Browser(Transform ui, GQCX browser, List<string> areas, List<EG> groups)
    {
        var list = Widgets.Image(ui, "星区列表", Theme.panel).At(0, 0.5f, 40, 20, 520, 620);
        list.type = ImageType.Sliced;
        var head = Widgets.Label(list.transform, "星区", Theme.HeadingSize, TextAnchor.MiddleLeft, Theme.text).At(0, 1, 30, -24, 300, 56);
        head.fontStyle = FontStyle.Bold;
        for (int i = 0; i < areas.Count; i++)
        {
            // A copy for the click handler. The loop variable is shared by all passes, so
            // capturing i would make every button pass areas.Count.
            int n = i;
            var levels = groups.Where(g => g._camp == areas[i]).ToList();
            // A level counts as won when the save holds any value other than None under its id.
            // This is read once, while the scene is built.
            int won = levels.Count(l => PDS.DM.LoadData(l._id) != PDS.DM.None);
            // Entries are 130 high and placed 150 apart, which leaves a gap of 20: offsets run
            // -110, -260, -410.
            var entry = Widgets.Button(list.transform, "", () => browser.Close(n), ButtonStyle.Primary).At(0.5f, 1, 0, -110 - i * 150, 460, 130);
            entry.gameObject.name = areas[i];
            Widgets.Label(entry.transform, areas[i], Theme.HeadingSize - 4, TextAnchor.MiddleLeft, Theme.text).At(0, 0.5f, 24, 16, 300, 50).raycastTarget = false;
            Widgets.Label(entry.transform, "已攻克 " + won + "/" + levels.Count, Theme.SmallSize - 2, TextAnchor.MiddleLeft, Theme.textDim).At(0, 0.5f, 24, -28, 300, 36).raycastTarget = false;
            var anim = entry.gameObject.AddComponent<Animator>();
            // gqcx and gqcxs are filled in step, so position n in both belongs to areas[n], the
            // index the button passes to Close.
            browser.gqcx.Add(entry.gameObject);
            browser.gqcxs.Add(anim);
        }
        var cover = Widgets.Label(list.transform, "正在扫描星区…", Theme.SmallSize, TextAnchor.MiddleCenter, Theme.textDim).At(0.5f, 0, 0, 30, 400, 40);
        // The scanning label, the list panel and the back button are handed over before the
        // browser's object is activated in Build.
        browser.im = cover.gameObject;
        browser.gqcxs2.Add(list.gameObject);
        var back = Widgets.Button(ui, "返回星区", browser.Back, ButtonStyle.Ghost, Theme.SmallSize).At(0, 0, 30, 30, 240, 70);
        back.gameObject.name = "返回星区";
        browser.back = back.gameObject;
    }
}
