using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Art;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// The home scene "StartPanel": the command hub with the currency and fuel counts and a way into every scene that is
/// built, the intro pages after a new game, the one-time hints "ST" and "ST2", and the developer tools under --dev.
/// </summary>
public static class StartPanelScene
{
    public const string CloseIntroLabel = "关闭", NextLabel = "下一页", PrevLabel = "上一页", BeginLabel = "开始指挥";
    public const string HintOkLabel = "知道了", BackToTitleLabel = "返回标题", QuitLabel = "退出游戏";
    public const string DeveloperLabel = "开发者工具", WipeLabel = "清空存档";

    /// <summary>Home destinations in the order the hub lists them; a destination shows once its scene is built.</summary>
    public static readonly (string scene, string label, string info)[] Destinations =
    [
        (SceneList.Blueprint, "蓝图设计", "在网格上布置模块，设计新的战舰"),
        (SceneList.Factory, "工厂", "把蓝图建造成真正的战舰"),
        (SceneList.Dock, "船坞", "管理战舰，编成十支舰队"),
        (SceneList.Sortie, "出击", "挑选当前舰队，准备出征"),
        (SceneList.Levels, "战役关卡", "挑战各星域的关卡，推进战斗记录"),
        (SceneList.Crafting, "材料合成", "把基础材料合成高级材料"),
        (SceneList.Dismantle, "拆解", "拆解战舰，回收一半材料"),
        (SceneList.StarMap, "星图", "选择关卡，派出当前舰队"),
        (SceneList.Exploration, "主线探索", "深入危险的星域"),
        (SceneList.Research, "研究", "解锁新的模块"),
        (SceneList.Items, "仓库", "查看物资与材料"),
        (SceneList.Market, "市场", "购买材料，出售多余的物品"),
        (SceneList.Planets, "星球", "在星球之间航行"),
    ];

    /// <summary>The intro pages after a new game (name = page heading).</summary>
    public static readonly TextAsset[] IntroPages =
    [
        new("欢迎来到舰队船坞",
            "指挥官，欢迎来到诺兰星域边缘的舰队船坞。\n\n在这里，每一艘战舰都由你亲手设计：把核心、反应堆、引擎、护盾与武器等模块一格一格安放在网格上，再把设计保存为蓝图。"),
        new("建造与编队",
            "在工厂里消耗船体、材料与诺兰碎块，把蓝图建造成真正的战舰。\n\n建好的战舰停靠在船坞中，你可以把它们编入十支舰队中的任意一支，并选定一支作为当前舰队。"),
        new("出征",
            "选择关卡后派出当前舰队。战斗中能量从 10 点开始，每秒增加 1 点；把舰船卡拖进战场即可部署。\n\n消灭全部敌舰便能获胜，并带回材料与诺兰碎块作为奖励。"),
        new("成长",
            "用战利品研究新的模块、合成材料、补充燃料。舰队越强大，能抵达的星域就越遥远。\n\n祝你好运，指挥官。"),
    ];

    public const string HintST = "诺兰碎块与燃料显示在右上角：诺兰碎块用于建造、研究与购买，燃料在舰队出击时消耗。";
    public const string HintST2 = "指挥中心会随着船坞的扩建开放新的设施，每次回到这里都可以看看有什么新变化。";

    public static void Build()
    {
        // A battle is a few clicks away: its pool fills on this screen's idle frames.
        // The other screens' first-use work is done on this screen's idle frames.
        IdleWarmUp.Start();
        BattlePoolKeeper.Warm();
        var curtain = Curtain.Build();

        var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camObject.AddComponent<Camera>();
        cam.orthographicSize = 15f;
        cam.backgroundColor = new Color(0.012f, 0.018f, 0.045f);
        SpaceBackdrop.Build(planet: true, planetAt: new Vector2(-24f, -16f), planetSize: 26f);

        new GameObject("ClearJunk").AddComponent<ClearJunk>();

        var canvas = Widgets.Canvas("Canvas");
        var ui = canvas.transform;

        // Home overlay (ZM): everything of the hub below the top bar.
        var zm = Widgets.Rect(ui, "ZM").Fill(0, 0, 0, 120);
        var greeting = Widgets.Label(zm.transform, "指挥官，欢迎回来。", Theme.HeadingSize, TextAnchor.MiddleLeft, Theme.text).At(0f, 1f, 80, -40, 900, 60);
        greeting.gameObject.name = "ct";
        BuildTopBar(ui);
        // Settings open from the top bar, left of the counts.
        var settings = SettingsPanel.Build(ui, curtain);
        Widgets.Button(ui.Find("TopBar")!, SettingsPanel.OpenLabel, settings.Show, ButtonStyle.Ghost, Theme.BodySize).At(1f, 0.5f, -1010, 0, 180, 70);
        BuildHub(zm.transform, curtain);
        var system = BuildSystemPanel(zm.transform, curtain, out var devButton);
        DailySupplyPanel.Build(system, ui);

        var fps = Widgets.Label(ui, "--", Theme.SmallSize, TextAnchor.MiddleRight, Theme.textDim).At(1f, 1f, -24, -36, 110, 36);
        fps.gameObject.name = "FPS";
        fps.gameObject.AddComponent<CurFps>().Fps = fps;

        var intro = BuildIntro(ui, out var close, out var begin);
        var hintST = BuildHint(zm.transform, SaveKeys.Start.HintST, HintST, new Vector2(1f, 0f), new Vector2(-80, 36), 840);
        var hintST2 = BuildHint(zm.transform, SaveKeys.Start.HintST2, HintST2, new Vector2(0f, 0f), new Vector2(80, 36), 880);

        var dev = BuildDeveloperPanel(ui, curtain);
        devButton.onClick.AddPersistentListener(dev.GetComponent<HideAndShow>()!.Show);

        // Initial visibility: the developer entry exists only with --dev; panels that open on request start closed.
        Configured.Add<StartHide>(new GameObject("StartHide"), s =>
        {
            s.showthis = true;
            s.showThese = Application.developerMode ? [devButton.gameObject] : [];
            s.hideThese = Application.developerMode ? [dev] : [dev, devButton.gameObject];
        });

        // Intro first: it is the one that turns "新游戏" from "1" to "2"; the hint copies read it afterwards.
        var xsjc = new GameObject("XSJC").AddComponent<XSJC>();
        xsjc.ZM = zm.gameObject; xsjc.jc = intro; xsjc.ct = greeting.gameObject; xsjc.jcl = 1;
        close.onClick.AddPersistentListener(xsjc.QR);
        begin.onClick.AddPersistentListener(xsjc.QR);

        var tutorial = HomeTutorial.Build(zm.transform);

        var st = new GameObject("XSJC ST").AddComponent<XSJC>();
        st.jc = hintST; st.jcl = 2;
        var st2 = new GameObject("XSJC ST2").AddComponent<XSJC>();
        st2.jc = hintST2; st2.jcl = 3;

        // The first visit after the first battle switches on four of these at once; they come up one at a time:
        // what the hub is, the counts, the hub growing, then the supply notice that leads into the training level.
        var queue = Configured.Add<PopUpQueue>(new GameObject("PopUpQueue"), q => q.items = [tutorial[0], hintST, hintST2, tutorial[1], tutorial[2]]);
        var terminal = BuildTerminal(zm.transform);
        Configured.Add<TerminalWatch>(new GameObject("TerminalWatch"), w => { w.queue = queue; w.terminal = terminal; });

        Curtain.Opening();
    }

    static void BuildTopBar(Transform ui)
    {
        var bar = Widgets.Image(ui, "TopBar", Theme.panelHeader).At(0.5f, 1f, 0, 0, 0, 110);
        bar.rectTransform.anchorMin = new(0, 1);
        bar.rectTransform.anchorMax = new(1, 1);
        bar.rectTransform.sizeDelta = new(0, 110);
        var name = Widgets.Label(bar.transform, "舰队船坞", Theme.TitleSize, TextAnchor.MiddleLeft, Theme.text).At(0f, 0.5f, 48, 0, 300, 70);
        name.fontStyle = FontStyle.Bold;
        Widgets.Label(bar.transform, "指挥中心", Theme.BodySize, TextAnchor.MiddleLeft, Theme.textDim).At(0f, 0.5f, 290, -4, 240, 50);

        Chip(bar.transform, SaveKeys.Items.Currency, -560);
        Chip(bar.transform, SaveKeys.Items.Fuel, -140);
    }

    /// <summary>An item count in the top bar: icon, name and the count read from the save.</summary>
    static void Chip(Transform bar, string item, float x)
    {
        // Wide enough for a nine-digit count on one line.
        var chip = Widgets.Panel(bar, "Chip " + item).At(1f, 0.5f, x - 40, 0, 380, 78);
        var icon = Widgets.Image(chip.transform, "Icon", SpriteLibrary.Get("item/" + item)).At(0f, 0.5f, 14, 0, 56, 56);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        Widgets.Label(chip.transform, item, Theme.SmallSize, TextAnchor.MiddleLeft, Theme.textDim).At(0f, 0.5f, 82, 0, 110, 40);
        var count = Widgets.Label(chip.transform, "0", Theme.HeadingSize, TextAnchor.MiddleRight, Theme.accent).At(1f, 0.5f, -18, 0, 190, 50);
        count.horizontalOverflow = HorizontalWrapMode.Overflow;
        count.gameObject.name = item;
        count.fontStyle = FontStyle.Bold;
        Configured.Add<数量显示>(count.gameObject, d => { d.key = item; d.text = count; });
    }

    /// <summary>The hub's greatest height: the home overlay's height in a 16:9 window less the room above and below.</summary>
    const float HubRoom = 1080 - 120 - 110 - 30;

    static void BuildHub(Transform zm, GameObject curtain)
    {
        var hub = Widgets.TitledPanel(zm, "Hub", "舰队指挥中心").At(0f, 1f, 80, -110, 1180, 560);

        Status(hub.transform, 0, "当前关卡", SaveKeys.Campaign.CurrentLevel, "—", false);
        Status(hub.transform, 1, "船坞舰船", SaveKeys.Ships.Dock, "0", true);
        Status(hub.transform, 2, "蓝图槽位", SaveKeys.Ships.SlotCount, "1", false);

        // Three columns while they fit in two rows of large buttons; beyond that four columns, so fourteen or
        // sixteen destinations still take four rows and the hub stays inside a 16:9 window.
        int count = Destinations.Count(d => SceneList.Exists(d.scene));
        int columns = count <= 6 ? 3 : 4;
        int rows = (count + columns - 1) / columns;
        const float inner = 1180 - 2 * 48, gap = 16;
        float width = (inner - (columns - 1) * gap) / columns;
        // Rows share the room under the status line once more than four are needed (the hub ends above the window's edge).
        float step = Math.Min(rows <= 2 ? 146 : 140, (HubRoom - 194) / Math.Max(rows, 1)), height = step - 16;
        hub.rectTransform.sizeDelta = new Vector2(1180, Math.Max(560, 170 + rows * step + 24));
        int shown = 0;
        foreach (var (scene, label, info) in Destinations)
        {
            if (!SceneList.Exists(scene)) continue;
            int col = shown % columns, row = shown / columns;
            var b = Widgets.Button(hub.transform, label, style: ButtonStyle.Primary).At(0f, 1f, 48 + col * (width + gap), -170 - row * step, width, height);
            // The name in the upper half, what it is for underneath: two lines that never run into the name.
            b.GetComponentInChildren<Text>()!.rectTransform.Fill(10, height * 0.5f, 10, 8);
            var go = Widgets.Label(b.transform, info, Theme.SmallSize - 5, TextAnchor.UpperCenter, Theme.textDim).Fill(14, 8, 14, height * 0.52f);
            go.horizontalOverflow = HorizontalWrapMode.Wrap;
            go.raycastTarget = false;
            go.gameObject.name = "Info";
            var sm = b.gameObject.AddComponent<ScenesM>();
            sm.muBu = curtain;
            sm.scenesName = scene;
            b.onClick.AddPersistentListener(sm.LoatScenes);
            shown++;
        }
        if (shown == 0)
        {
            var soon = Widgets.Label(hub.transform,
                "船坞的各项设施正在建设中。\n蓝图设计、工厂、星图与主线探索建成之后，会在这里逐一开放。",
                Theme.BodySize, TextAnchor.UpperLeft, Theme.textDim).Fill(48, 60, 48, 210);
            soon.lineSpacing = 1.3f;
            soon.gameObject.name = "Soon";
        }
    }

    public const string TerminalTitle = "基地终端";
    public static readonly string[] TerminalStates = ["待命", "在线 · 各设施运转正常", "新通讯 · 请查看提示"];

    /// <summary>The base terminal in the home's top right: a light whose state the terminal's animator picks, and its line.</summary>
    static 基地终端 BuildTerminal(Transform zm)
    {
        var box = Widgets.Panel(zm, TerminalTitle).At(1f, 1f, -80, -20, 520, 76);
        var light = Widgets.Image(box.transform, "终端指示灯", Theme.circle, Color.white).At(0f, 0.5f, 26, 0, 22, 22);
        light.raycastTarget = false;
        var halo = Widgets.Image(light.transform, "Glow", Theme.glow, Theme.edge.WithAlpha(0.35f)).Fill(-16, -16, -16, -16);
        halo.raycastTarget = false;
        halo.transform.SetAsFirstSibling();
        Widgets.Label(box.transform, TerminalTitle, Theme.SmallSize, TextAnchor.MiddleLeft, Theme.accent).At(0f, 0.5f, 64, 0, 130, 40).fontStyle = FontStyle.Bold;
        var status = Widgets.Label(box.transform, TerminalStates[0], Theme.SmallSize - 2, TextAnchor.MiddleLeft, Theme.text).At(0f, 0.5f, 196, 0, 310, 40);
        status.gameObject.name = "终端状态";
        var anim = light.gameObject.AddComponent<Animator>();
        anim.transitionTime = 0.35f;
        anim.states.Add(new AnimatorState { parameter = 基地终端.Parameter, value = 0, tint = Theme.textDim });
        anim.states.Add(new AnimatorState { parameter = 基地终端.Parameter, value = 1, tint = Theme.good });
        anim.states.Add(new AnimatorState { parameter = 基地终端.Parameter, value = 2, tint = Theme.accent, scale = new Vector2(1.3f, 1.3f) });
        return Configured.Add<基地终端>(light.gameObject, t => { t.status = status; t.statusTexts = TerminalStates; });
    }

    /// <summary>One figure of the hub's status line: a dim caption and the value read from the save.</summary>
    static void Status(Transform hub, int slot, string caption, string key, string absent, bool countEntries)
    {
        float x = 48 + slot * 360;
        Widgets.Label(hub, caption, Theme.SmallSize, TextAnchor.MiddleLeft, Theme.textDim).At(0f, 1f, x, -104, 140, 40);
        var value = Widgets.Label(hub, absent, Theme.HeadingSize, TextAnchor.MiddleLeft, Theme.text).At(0f, 1f, x + 130, -102, 200, 50);
        value.gameObject.name = caption;
        value.fontStyle = FontStyle.Bold;
        Configured.Add<数量显示>(value.gameObject, d => { d.key = key; d.text = value; d.absent = absent; d.countEntries = countEntries; });
    }

    static Transform BuildSystemPanel(Transform zm, GameObject curtain, out Button devButton)
    {
        var panel = Widgets.TitledPanel(zm, "System", "系统").At(1f, 1f, -80, -110, 520, 560);
        var title = new GameObject("ScenesM Title", panel.transform).AddComponent<ScenesM>();
        title.muBu = curtain;
        title.scenesName = SceneList.Title;
        Widgets.Button(panel.transform, BackToTitleLabel, title.LoatScenes, ButtonStyle.Primary).At(0.5f, 1f, 0, -130, 400, 88);
        Widgets.Button(panel.transform, QuitLabel, title.QuitGame, ButtonStyle.Ghost).At(0.5f, 1f, 0, -240, 400, 80);
        devButton = Widgets.Button(panel.transform, DeveloperLabel, style: ButtonStyle.Ghost, textSize: Theme.BodySize).At(0.5f, 0f, 0, 40, 400, 72);
        return panel.transform;
    }

    static GameObject BuildIntro(Transform ui, out Button close, out Button begin)
    {
        var dim = Widgets.Image(ui, "jc", Theme.white, Theme.background.WithAlpha(0.82f)).Fill();
        dim.raycastTarget = true;
        var panel = Widgets.TitledPanel(dim.transform, "Panel", "新手简介").At(0.5f, 0.5f, 0, 0, 1240, 720);
        var heading = Widgets.Label(panel.transform, "", Theme.HeadingSize, TextAnchor.MiddleLeft, Theme.accent).At(0f, 1f, 60, -130, 1000, 60);
        heading.fontStyle = FontStyle.Bold;
        heading.gameObject.name = "Heading";
        var body = Widgets.Label(panel.transform, "", Theme.BodySize, TextAnchor.UpperLeft, Theme.text).Fill(60, 150, 60, 200);
        body.lineSpacing = 1.35f;
        body.gameObject.name = "Page";
        var counter = Widgets.Label(panel.transform, "1 / 1", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.textDim).At(0f, 0f, 60, 60, 200, 40);
        counter.gameObject.name = "PageCounter";

        var prev = Widgets.Button(panel.transform, PrevLabel, style: ButtonStyle.Ghost).At(1f, 0f, -380, 40, 300, 84);
        var next = Widgets.Button(panel.transform, NextLabel, style: ButtonStyle.Primary).At(1f, 0f, -50, 40, 300, 84);
        begin = Widgets.Button(panel.transform, BeginLabel, style: ButtonStyle.Accent).At(1f, 0f, -50, 40, 300, 84);
        close = Widgets.Button(panel.transform, CloseIntroLabel, style: ButtonStyle.Ghost, textSize: Theme.BodySize).At(1f, 1f, -26, -18, 140, 52);
        close.gameObject.name = CloseIntroLabel;
        begin.gameObject.name = BeginLabel;

        var record = panel.gameObject.AddComponent<档案载体>();
        record.TA = IntroPages;
        record.target = body;
        var pager = panel.gameObject.AddComponent<翻页>();
        pager.data = record;
        pager.heading = heading;
        pager.pageLabel = counter;
        pager.prev = prev.gameObject;
        pager.next = next.gameObject;
        pager.last = begin.gameObject;
        prev.onClick.AddPersistentListener(pager.Prev);
        next.onClick.AddPersistentListener(pager.Next);
        dim.gameObject.SetActive(false);
        return dim.gameObject;
    }

    static GameObject BuildHint(Transform zm, string key, string text, Vector2 anchor, Vector2 offset, float width)
    {
        var hint = Widgets.TitledPanel(zm, "Hint " + key, "提示").At(anchor.X, anchor.Y, offset.X, offset.Y, width, 230);
        var body = Widgets.Label(hint.transform, text, Theme.BodySize - 4, TextAnchor.UpperLeft, Theme.text).Fill(36, 24, 240, 96);
        body.lineSpacing = 1.25f;
        var ok = Widgets.Button(hint.transform, HintOkLabel, style: ButtonStyle.Accent, textSize: Theme.BodySize).At(1f, 0f, -28, 28, 180, 70);
        ok.onClick.AddPersistentListener(hint.gameObject.SetActive, false);
        hint.gameObject.SetActive(false);
        return hint.gameObject;
    }

    static GameObject BuildDeveloperPanel(Transform ui, GameObject curtain)
    {
        var m = Modal.Build(ui, "DeveloperTools", DeveloperLabel,
            "清空存档会删除全部数据（设置也一并删除），随后回到标题画面，按新游戏重新开始。", active: true);
        var toggle = m.root.AddComponent<HideAndShow>();
        toggle.items1 = [m.root];
        toggle.items2 = [m.root];

        var wipe = m.root.AddComponent<测试数据>();
        var toTitle = m.root.AddComponent<ScenesM>();
        toTitle.muBu = curtain;
        toTitle.scenesName = SceneList.Title;
        var wipeButton = m.Button(WipeLabel, 0, ButtonStyle.Danger, wipe.t);
        wipeButton.onClick.AddPersistentListener(toTitle.LoatScenes);
        m.Button(CloseIntroLabel, 1, ButtonStyle.Ghost, toggle.Hide);

        // The developer scenes, in a row under the text.
        var row = Widgets.Rect(m.body.transform.parent!, "Scenes");
        row.Place(new(0f, 0f), new(56, 150), new(Modal.Width - 112, 84));
        int slot = 0;
        foreach (var def in SceneRegistry.All)
        {
            if (def.BuildIndex < SceneList.DeveloperIndex) continue;
            var sm = m.root.AddComponent<ScenesM>();
            sm.muBu = curtain;
            sm.scenesName = def.Name;
            Widgets.Button(row.transform, def.Name, sm.LoatScenes, ButtonStyle.Primary, Theme.BodySize).At(0f, 0.5f, slot++ * 300f, 0, 280, 76);
        }
        var store = DeveloperStorePanel.Build(ui);
        Widgets.Button(row.transform, DeveloperStorePanel.OpenLabel, store.Show, ButtonStyle.Primary, Theme.BodySize).At(0f, 0.5f, slot * 300f, 0, 280, 76);
        return m.root;
    }
}
