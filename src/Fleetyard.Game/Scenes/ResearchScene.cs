/*
 * Assembles the research screen in code: a tree of module nodes in the world that the camera pans
 * over, and two fixed panels on the right for module details and the research machine. Build
 * drives it: it opens the shared shipyard screen, places the nodes, fits the camera to the
 * rectangle they cover, then builds the panels and wires the components that refer to them. The
 * tree and the machine share the coin and fragment counters, so a draw on the machine has to
 * refresh both. ViewBounds is plain arithmetic on the tree's rectangle and touches no scene
 * object.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Art;
using Fleetyard.Game.Content;
using Fleetyard.Game.Sound;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// The research institute "研究": the research tree over the map (drag to pan, wheel to zoom), the details of the
/// pressed module with its research button on the right, and the research machine under it.
/// </summary>
public static class ResearchScene
{
    public const string Name = SceneList.Research;
    public const string ResearchLabel = "研究", MachineLabel = "随机研究", DirectedLabel = "定向研究";
    /// <summary>
    /// World units between layout positions that are one apart. The press area of a node is 0.95 by
    /// 1.25, so these steps leave a gap of 0.25 between columns and 0.17 between rows; smaller
    /// steps would make neighbouring nodes overlap under the pointer.
    /// </summary>
    public const float Column = 1.2f, Row = 1.42f;
    /// <summary>Where the root sits: left of the side panels, just under the top bar.</summary>
    public static readonly Vector2 TreeCentre = new(-2.9f, 4.5f);

    public static void Build()
    {
        var s = ShipyardScreen.Open("研究所", "解锁新的模块类型：研究树与研究机");
        var ui = s.ui;
        var content = GameContent.Shared;
        // The layout is a component carried by one of the modules, so the modules are searched for
        // the first that has it. If none does, this is null and the screen is still built, with an
        // empty tree.
        var layout = content.ByName.Values.Select(t => t.GetComponent<研究树布局>()).FirstOrDefault(l => l is not null);
        var lib = BattleContent.Library();

        var labels = Widgets.Canvas("研究标签", sortingOrder: -5);

        // The chip hangs under the first child of the screen's UI, so it depends on the order in
        // which ShipyardScreen.Open creates those children.
        var fragChip = Widgets.Panel(ui.GetChild(0), "Chip 科技碎片1").At(1f, 0.5f, -730, 0, 330, 74);
        var fragIcon = Widgets.Image(fragChip.transform, "Icon", SpriteLibrary.Get("item/" + SaveKeys.Items.Fragment)).At(0f, 0.5f, 14, 0, 52, 52);
        fragIcon.preserveAspect = true;
        fragIcon.raycastTarget = false;
        Widgets.Label(fragChip.transform, SaveKeys.Items.Fragment, Theme.SmallSize, TextAnchor.MiddleLeft, Theme.textDim).At(0f, 0.5f, 76, 0, 130, 40);
        var fragText = Widgets.Label(fragChip.transform, "0", Theme.HeadingSize, TextAnchor.MiddleRight, Theme.accent).At(1f, 0.5f, -16, 0, 120, 50);
        fragText.gameObject.name = "碎片数量";
        var fragShow = Configured.Add<货币显示>(fragText.gameObject, d => { d.text = fragText; d._path = SaveKeys.Items.Fragment; });
        var coinText = s.coins!.coinsNum!;
        var coinShow = Configured.Add<货币显示>(coinText.gameObject, d => { d.text = coinText; d._path = SaveKeys.Items.Currency; });

        // The tree: one object per module under the module that leads to it.
        var tree = new GameObject("研究树");
        tree.transform.position = TreeCentre;
        var line = tree.AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = 0.035f;
        line.startColor = line.endColor = Theme.edgeDim;
        line.sortingOrder = 1;
        // Without a layout or a root module the extent is a zero-size rectangle at TreeCentre,
        // which ViewBounds can still turn into a valid camera range.
        var extent = layout?.root is { } rootModule
            ? BuildNodes(tree.transform, labels.transform, layout, rootModule)
            : new Rect(TreeCentre.X, TreeCentre.Y, 0, 0);
        CameraControls(s.camera, extent);
        Widgets.Label(ui, PanHint, Theme.SmallSize - 2, TextAnchor.LowerLeft, Theme.textDim).At(0, 0, 30, 20, 600, 36).gameObject.name = "研究树提示";

        var info = BuildInfo(ui, out var researchButton);
        BuildMachine(ui, lib, out var machine);

        var rt = Configured.Add<研究树>(tree, r =>
        {
            r.Info = info;
            r.button = researchButton.gameObject;
            // Coin first, fragment second, in both txs and wb; the machine's txs below uses the
            // same order. The clip and the effect stay null when their lookup fails.
            r.txs = [coinText, fragText];
            r.wb = [coinShow, fragShow];
            r.sfx = BattleEffects.TryTemplate(BattleEffects.Names.粒子死亡, out var fx) ? fx : null;
            r.lr = line;
            r.AC = SoundBank.TryGet(SoundBank.Click, out var clip) ? clip : null;
        });
        researchButton.onClick.AddPersistentListener(rt.研究);
        // The machine gets the counters here because BuildMachine is not given them.
        machine.txs = [coinText, fragText];
        // A draw can change both balances and the research state, so both counters are updated and
        // rt loads its current RMK again; otherwise the screen would keep showing the values from
        // before the draw.
        machine.Drawn = _ => { coinShow.up(); fragShow.up(); rt.Load(rt.RMK); };
        // The research button is a child of this panel, so it is hidden along with it.
        info.SetActive(false);
        s.Finish();
    }

    public const string PanHint = "拖动平移研究树 · 滚轮缩放";
    /// <summary>
    /// Orthographic size, which is half the view's height: 6.5 shows 13 units from top to bottom
    /// and about 23.1 across at 16:9.
    /// </summary>
    public const float ViewSize = 6.5f;
    /// <summary>The part of the view's width left of the panels on the right.</summary>
    public const float OpenShare = 0.7f;
    /// <summary>
    /// The limits are worked out for a 16:9 view; the camera's real proportions are not read.
    /// </summary>
    const float Aspect = 16f / 9f, Margin = 1f;

    /// <summary>
    /// Where the camera may go so that both ends and the bottom of the tree can be brought into the open part of the
    /// view (left of the panels, under the top bar), and how far it may zoom out: far enough to see the whole tree.
    /// </summary>
    public static (Vector2 leftUp, Vector2 rightDown, float maxSize) ViewBounds(Rect tree, float size = ViewSize)
    {
        // Half the view's width, about 11.56 at the default size. With the camera at xMin, the
        // left edge of the view lies one Margin to the left of the tree.
        float hw = size * Aspect;
        float xMin = tree.xMin - Margin + hw;
        // The open part ends at OpenShare of the width, which is (2 × 0.7 − 1) × hw = 0.4 × hw
        // right of the camera, about 4.62. With the camera at xMax, that edge lies one Margin past
        // the tree's right end.
        float xMax = tree.xMax + Margin - (2 * OpenShare - 1) * hw;
        // A tree narrower than about 14.18 units at the default size makes the limits cross. Both
        // then become their midpoint, which stops sideways panning and keeps xMin <= xMax, as the
        // Math.Clamp in CameraControls throws on reversed limits.
        if (xMin > xMax) xMin = xMax = (xMin + xMax) / 2;
        // The top bar takes about a tenth of the view's height.
        float yMax = tree.yMax + 0.6f - 0.8f * size;
        // The lowest camera position puts the bottom edge of the view 1.2 units under the tree.
        float yMin = tree.yMin - Margin - 0.2f + size;
        // For a tree that fits the view's height the top limit wins, so the root stays in place
        // under the bar.
        if (yMin > yMax) yMin = yMax;
        // The smallest size that shows the whole tree, taking the larger need of width and height.
        // A tree 30 wide and 10 high needs 32 / 2.49 ≈ 12.86 for its width and 12.5 / 1.8 ≈ 6.94
        // for its height, so 12.86 is used. Small trees still get a zoom limit of 9.
        float fit = Math.Max((tree.width + 2 * Margin) / (2 * OpenShare * Aspect), (tree.height + 2.5f) / 1.8f);
        return (new Vector2(xMin, yMax), new Vector2(xMax, yMin), Math.Max(9f, fit));
    }

    static void CameraControls(Camera cam, Rect tree)
    {
        cam.gameObject.AddComponent<AudioListener>();
        var (leftUp, rightDown, maxSize) = ViewBounds(tree);
        // CameraMove2 takes its limits as transforms, so two empty objects serve as the corner
        // markers.
        var lu = new GameObject("视野左上");
        lu.transform.position = leftUp;
        var rd = new GameObject("视野右下");
        rd.transform.position = rightDown;
        var m = cam.gameObject.AddComponent<CameraMove2>();
        m.zUsed = true;
        m.pos_z = [3f, maxSize];
        m.leftUp = lu.transform;
        m.rightDown = rd.transform;
        cam.orthographicSize = ViewSize;
        // Opening on the root, at the top.
        cam.transform.position = new Vector2(Math.Clamp(TreeCentre.X, leftUp.X, rightDown.X), leftUp.Y);
    }

    /// <summary>The nodes, and the rectangle their pictures cover in the world.</summary>
    static Rect BuildNodes(Transform treeRoot, Transform labels, 研究树布局 layout, GameObject rootModule)
    {
        // Make widens these limits node by node. The root is made in any case, so the extreme
        // starting values never reach the returned rectangle.
        float xMin = float.MaxValue, xMax = float.MinValue, yMin = float.MaxValue, yMax = float.MinValue;
        var children = new Dictionary<GameObject, List<GameObject>>();
        // Turns the edge list into a lookup from parent to children, keeping the order of the
        // edges. Edges with a missing end are skipped.
        foreach (var e in layout.edges)
        {
            if (e.module is null || e.parent is null) continue;
            if (!children.TryGetValue(e.parent, out var list)) children[e.parent] = list = new();
            list.Add(e.module);
        }
        var places = ResearchRules.Layout(rootModule, m => children.TryGetValue(m, out var c) ? c : []);
        // The largest X is used to centre the tree on its root object: with a width of 4, X = 0
        // lands at −2.4 and X = 4 at +2.4.
        float width = places.Values.Max(p => p.X);

        // Creates the node for one module, then calls itself for the children, so the object
        // hierarchy mirrors the tree. The edges must not form a loop, or the recursion would not
        // end. A module missing from places throws.
        void Make(GameObject module, Transform parent)
        {
            var p = places[module];
            var go = new GameObject(module.name, parent);
            // This is a world position measured from treeRoot, so the parent node's own offset is
            // not added a second time.
            go.transform.position = (Vector2)treeRoot.position + new Vector2((p.X - width / 2) * Column, p.Y * Row);
            var at = (Vector2)go.transform.position;
            // The rectangle reaches 0.8 below the node but only 0.5 above, to take in the caption
            // under the picture.
            xMin = Math.Min(xMin, at.X - 0.5f); xMax = Math.Max(xMax, at.X + 0.5f);
            yMin = Math.Min(yMin, at.Y - 0.8f); yMax = Math.Max(yMax, at.Y + 0.5f);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = module.GetComponent<SpriteRenderer>()?.sprite;
            sr.drawSize = new Vector2(0.78f, 0.78f);
            sr.sortingOrder = 5;
            var col = go.AddComponent<BoxCollider2D>();
            // The caption under the picture is part of what a press can hit.
            col.size = new Vector2(0.95f, 1.25f);
            // Shifted down, the box spans from about 0.46 above the node's centre to 0.80 below
            // it.
            col.offset = new Vector2(0, -0.17f);
            var node = go.AddComponent<研究节点>();
            node.mk = module.GetComponent<MK_Base>();
            node.sr = sr;
            // The caption goes on the separate labels canvas and not under its node, so it needs
            // the node as a target and an offset to sit beneath the picture.
            var caption = Widgets.Label(labels, module.name, 15, TextAnchor.UpperCenter, Theme.text);
            caption.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(118, 24), new Vector2(0.5f, 1f));
            caption.shadowColor = new Color(0, 0, 0, 0.85f);
            var f = caption.gameObject.AddComponent<跟随标签>();
            f.target = go.transform;
            f.offset = new Vector2(0, -0.45f);
            if (children.TryGetValue(module, out var cs))
                foreach (var c in cs) Make(c, go.transform);
        }
        Make(rootModule, treeRoot);
        return new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
    }

    static GameObject BuildInfo(Transform ui, out Button research)
    {
        var panel = Widgets.TitledPanel(ui, "模块详情", "模块详情").At(1, 1, -30, -120, 520, 520);
        var pic = Widgets.Image(panel.transform, "图", null).At(0, 1, 30, -80, 110, 110);
        pic.preserveAspect = true;
        // Collected in creation order, which fixes the indices in GetData._Text: 0 is the name, 1
        // the longer text, 2 to 7 the small grid. Adding an L call in between shifts the later
        // ones.
        var texts = new List<Text>();
        Text L(float x, float y, float w, float h, int size, Color c)
        {
            var t = Widgets.Label(panel.transform, "", size, TextAnchor.UpperLeft, c).At(0, 1, x, y, w, h);
            texts.Add(t);
            return t;
        }
        L(160, -84, 330, 44, Theme.HeadingSize - 4, Theme.accent).gameObject.name = "模块名";
        L(160, -134, 330, 80, 20, Theme.textDim).lineSpacing = 1.15f;
        // Two columns and three rows, filled left to right: i = 3 gives x = 270 and y = −288.
        for (int i = 0; i < 6; i++) L(30 + (i % 2) * 240, -240 - (i / 2) * 48, 230, 40, Theme.SmallSize, Theme.text);
        var g = panel.gameObject.AddComponent<GetData>();
        g._Image = [pic];
        g._Text = texts.ToArray();
        research = Widgets.Button(panel.transform, ResearchLabel, style: ButtonStyle.Accent).At(0.5f, 0, 0, 30, 440, 96);
        research.gameObject.name = ResearchLabel;
        // The price shown is read from ResearchRules, so the caption follows a change of those
        // constants.
        Widgets.Label(research.transform, $"消耗 {ResearchRules.TreeFragments} 科技碎片1 · {ResearchRules.TreeCurrency} 诺兰碎块", 18, TextAnchor.LowerCenter, Theme.textDim).Fill(10, 6, 10, 0);
        return panel.gameObject;
    }

    static GameObject BuildMachine(Transform ui, CreatLibrary lib, out 研究模块 machine)
    {
        var panel = Widgets.TitledPanel(ui, "研究机", "研究机").At(1, 0, -30, 24, 520, 410);
        // Starts with the sprite of the first live module in the library, or with no picture when
        // there is none.
        var pic = Widgets.Image(panel.transform, "循环图", lib.mk.FirstOrDefault(m => m.Alive())?.GetComponent<SpriteRenderer>()?.sprite).At(0, 1, 30, -80, 120, 120);
        pic.preserveAspect = true;
        var labels = new List<Text>();
        // The order of these five labels is the order of txs2. The second one stands out in the
        // accent colour.
        for (int i = 0; i < 5; i++)
        {
            var t = Widgets.Label(panel.transform, "", i < 2 ? Theme.SmallSize : 20, TextAnchor.MiddleLeft, i == 1 ? Theme.accent : Theme.textDim).At(0, 1, 170, -82 - i * 34, 330, 32);
            t.gameObject.name = "研究机标签" + (i + 1);
            labels.Add(t);
        }
        var cards = Widgets.Rect(panel.transform, "研究结果").Place(new Vector2(0, 0), new Vector2(30, 130), new Vector2(460, 70), Vector2.Zero);
        var card = Widgets.Image(cards.transform, "结果", null).At(0, 0.5f, 0, 0, 64, 64);
        card.preserveAspect = true;
        var cg = card.gameObject.AddComponent<GetData>();
        cg._Image = [card];
        // The single card is handed to the machine together with its parent row, and stays
        // inactive here so that no empty result shows before a draw.
        card.gameObject.SetActive(false);

        var holder = panel.gameObject;
        machine = Configured.Add<研究模块>(holder, m =>
        {
            m.cl = lib;
            m.txs2 = labels.ToArray();
            m.mk = pic;
            m.载体 = card.gameObject;
            m.载体父级 = cards.transform;
            m.AC = SoundBank.TryGet(SoundBank.Click, out var clip) ? clip : null;
        });
        // A lambda may not capture an out parameter, so the click handler below uses this local
        // copy.
        var m2 = machine;
        var toggle = Widgets.Button(panel.transform, DirectedLabel + "：开", style: ButtonStyle.Ghost, textSize: Theme.SmallSize).At(0, 0, 30, 30, 200, 80);
        toggle.gameObject.name = DirectedLabel;
        var toggleText = toggle.GetComponentInChildren<Text>()!;
        // The caption is read from isOn after the call, so it shows the state the machine ended up
        // in. It is rewritten only on a press, so the starting text must match the initial isOn.
        toggle.onClick.AddListener(() =>
        {
            m2.开启定向();
            toggleText.text = DirectedLabel + (m2.isOn ? "：开" : "：关");
        });
        Widgets.Button(panel.transform, MachineLabel, machine.研究, ButtonStyle.Accent).At(1, 0, -30, 30, 240, 80).gameObject.name = MachineLabel;
        return holder;
    }
}
