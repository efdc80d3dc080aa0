/*
 * Builds the inventory screen in code: camera and backdrop, top bar, item grid, details panel and,
 * in developer mode, test tools. One catalogue object feeds the grid, the details and the trophy
 * roll, so they work from the same items. Build runs the helpers in a fixed order, because the
 * grid is handed the finished details panel and the details are then linked back to the grid. Each
 * helper creates its widgets first, gives them to a behaviour component and then binds buttons to
 * that component's methods; after Build returns, those components drive the screen.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Art;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// The inventory "仓库": every item of the catalogue by tab, six to a row with its count, the details panel with the
/// amount slider and the use buttons, the currency in the top bar, and under --dev the test tools and a trophy roll.
/// </summary>
public static class ItemsScene
{
    public const string Name = SceneList.Items;
    public const string UseLabel = "使用", UseAllLabel = "全部使用", OwnedOnlyLabel = "只看已拥有", ShowAllLabel = "显示全部";
    /// <summary>
    /// Paired by index with the tabs array in Grid: label i names the button that runs action i.
    /// Reorder or extend both together, since fewer labels than actions would throw while the grid
    /// is built.
    /// </summary>
    public static readonly string[] TabLabels = { "全部", "材料", "消耗品", "道具" };
    /// <summary>
    /// CellSize is the edge length of the cell template, while CellUnit is only passed on to
    /// ItemCreator as its unit. They are separate settings: the trophy roll uses the same 140 cell
    /// with a unit of 40.
    /// </summary>
    public const float CellUnit = 100f, CellSize = 140f;

    /// <summary>
    /// CellTemplate makes one frame per entry, named pz1 to pz5, and stores them in this order in
    /// ItemShow.pzs. Moving a colour therefore changes which index shows it.
    /// </summary>
    static readonly Color[] QualityColours =
    {
        Color.Hex("#B8C4D6"), Color.Hex("#5BE3A4"), Color.Hex("#3CC8FF"), Color.Hex("#C17BFF"), Color.Hex("#FFB347"),
    };
    /// <summary>
    /// Works like the quality colours, for the backgrounds bk1 to bk3 stored in ItemShow.bks.
    /// </summary>
    static readonly Color[] CategoryColours = { Color.Hex("#13304F"), Color.Hex("#14382C"), Color.Hex("#3A2A12") };

    public static void Build()
    {
        // Built first because the home button in the top bar needs the curtain for its scene
        // change.
        var curtain = Curtain.Build();
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 15f;
        cam.backgroundColor = Color.Hex("#050A16");
        SpaceBackdrop.Build(planet: false, planetAt: Vector2.Zero, planetSize: 0f);

        var catalogue = BattleContent.Items();
        new GameObject("PlayerDM").AddComponent<PlayerDM>();

        var canvas = Widgets.Canvas("仓库界面");
        var ui = canvas.transform;
        TopBar(ui, curtain);

        // Details and grid refer to each other. The details are built first and passed to Grid,
        // and the link back is set below once the grid object exists.
        var details = Details(ui, catalogue);
        var grid = Grid(ui, catalogue, details);
        details.itemCreat = grid.gameObject;
        // The roll fields of the catalogue (itemShow, itemcsd, ca, unit) are filled in this call
        // alone, so in a normal run this scene leaves them unset.
        if (Application.developerMode) DeveloperTools(ui, catalogue, details);
        // Comes last, so the curtain opens on a screen whose parts are all built and linked.
        Curtain.Opening();
    }

    static void TopBar(Transform ui, GameObject curtain)
    {
        var bar = Widgets.Image(ui, "TopBar", Theme.panelHeader).At(0.5f, 1, 0, 0, 0, 96);
        // The anchors span the parent's full width, so sizeDelta is added to that width: x = 0
        // means exactly as wide as the canvas, and 96 is the bar's height. The zero width given to
        // At above is only a placeholder until these three lines run.
        bar.rectTransform.anchorMin = new(0, 1);
        bar.rectTransform.anchorMax = new(1, 1);
        bar.rectTransform.sizeDelta = new(0, 96);
        var title = Widgets.Label(bar.transform, "仓库", Theme.HeadingSize, TextAnchor.MiddleLeft, Theme.text).At(0, 0.5f, 36, 0, 200, 60);
        title.fontStyle = FontStyle.Bold;
        Widgets.Label(bar.transform, "物资与材料", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.textDim).At(0, 0.5f, 150, -2, 240, 50);

        var chip = Widgets.Panel(bar.transform, "货币").At(1, 0.5f, -200, 0, 340, 72);
        var icon = Widgets.Image(chip.transform, "Icon", SpriteLibrary.Get("item/诺兰碎块")).At(0, 0.5f, 14, 0, 52, 52);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        Widgets.Label(chip.transform, "诺兰碎块", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.textDim).At(0, 0.5f, 76, 0, 120, 40);
        var count = Widgets.Label(chip.transform, "0", Theme.HeadingSize - 4, TextAnchor.MiddleRight, Theme.accent).At(1, 0.5f, -18, 0, 150, 50);
        count.fontStyle = FontStyle.Bold;
        count.gameObject.name = "货币显示";
        Configured.Add<货币显示>(count.gameObject, d => d.text = count);

        // The scene changer needs its curtain and target scene before the button can be pressed,
        // so both are set before LoatScenes is bound.
        var home = new GameObject("ScenesM Home").AddComponent<ScenesM>();
        home.muBu = curtain;
        home.scenesName = SceneList.Home;
        Widgets.Button(bar.transform, BlueprintScene.BackLabel, home.LoatScenes, ButtonStyle.Ghost, Theme.SmallSize + 2).At(1, 0.5f, -36, 0, 140, 66);
    }

    static ItemCreator Grid(Transform ui, ItemDM catalogue, ItemInfo details)
    {
        var panel = Widgets.TitledPanel(ui, "物资", "物资").At(0, 1, 24, -112, 1120, 950);
        var p = panel.transform;
        var cells = Widgets.Rect(p, "ItemCreator").At(0, 1, 60, -180, 900, 760);
        // The creator sits on the cell area itself. It receives the catalogue's game object and an
        // inactive-by-design template, not finished cells; the rows are its own work.
        var creator = Configured.Add<ItemCreator>(cells.gameObject, c =>
        {
            c.itemData = catalogue.gameObject;
            c.item = CellTemplate();
            c.unit = CellUnit;
        });
        // The order must match TabLabels. Buttons are 160 wide and step by 170, leaving gaps of
        // 10: their x offsets are 36, 206, 376 and 546.
        Action[] tabs = { creator.CreatItem, creator.CaiLiao, creator.XiaoHaoPing, creator.DaoJu };
        for (int i = 0; i < tabs.Length; i++)
            Widgets.Button(p, TabLabels[i], tabs[i], ButtonStyle.Ghost, Theme.SmallSize).At(0, 1, 36 + i * 170, -96, 160, 60);
        Widgets.Button(p, OwnedOnlyLabel, creator.XSYY, ButtonStyle.Ghost, Theme.SmallSize - 2).At(1, 1, -210, -96, 170, 60);
        Widgets.Button(p, ShowAllLabel, creator.XSWYY, ButtonStyle.Ghost, Theme.SmallSize - 2).At(1, 1, -30, -96, 170, 60);
        _ = details;
        return creator;
    }

    /// <summary>A cell: category background, quality frame, the picture, the count, and a flash when chosen.</summary>
    static GameObject CellTemplate()
    {
        // Children are added from back to front: category plates, quality frames, picture, name,
        // count, and the selection tint last. All plates and all frames are present in each cell,
        // and ItemShow holds them as arrays to pick from by index.
        var t = GameObject.CreateTemplate("ItemShow");
        var rt = t.AddComponent<RectTransform>();
        rt.Place(new(0, 1), Vector2.Zero, new(CellSize, CellSize));
        rt.pivot = new(0, 1);
        var plate = t.AddComponent<UIImage>();
        plate.sprite = Theme.panel;
        plate.type = ImageType.Sliced;
        plate.color = new Color(1, 1, 1, 0.35f);
        var show = t.AddComponent<ItemShow>();
        show.bks = CategoryColours.Select((c, i) =>
        {
            // Inset by 6 on each side, so a 140 cell gets a 128 plate and the full-size quality
            // frame stays visible around it.
            var bg = Widgets.Image(t.transform, "bk" + (i + 1), Theme.white, c).Fill(6, 6, 6, 6);
            // The plates, like the other children of the cell, ignore raycasts, so a click reaches
            // the image on the cell's root instead of stopping at a decoration.
            bg.raycastTarget = false;
            return bg.gameObject;
        }).ToArray();
        show.pzs = QualityColours.Select((c, i) =>
        {
            var frame = Widgets.Image(t.transform, "pz" + (i + 1), BlueprintArt.WhiteFrame, c).Fill();
            frame.raycastTarget = false;
            return frame.gameObject;
        }).ToArray();
        // Has no sprite yet; the picture is set per item through show.picture.
        var picture = Widgets.Image(t.transform, "face", null).At(0.5f, 0.5f, 0, 0, 80, 80);
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        show.picture = picture;
        // The name on the cell: the picture alone does not tell the alloys and crystals apart.
        var name = Widgets.Label(t.transform, "", Theme.SmallSize - 6, TextAnchor.UpperLeft, Theme.textDim).At(0, 1, 10, -6, 124, 28);
        name.raycastTarget = false;
        name.gameObject.name = "名称";
        show.nameLabel = name;
        var count = Widgets.Label(t.transform, "0", Theme.SmallSize - 4, TextAnchor.LowerRight, Theme.text).At(1, 0, -10, 6, 120, 34);
        count.raycastTarget = false;
        count.fontStyle = FontStyle.Bold;
        count.gameObject.name = "itemNum";
        show.itemNum = count;
        // A translucent tint over the whole cell, reached through show.select, so the picture and
        // count stay readable beneath it.
        var select = Widgets.Image(t.transform, "select", Theme.white, Theme.edge.WithAlpha(0.3f)).Fill();
        select.raycastTarget = false;
        show.select = select.gameObject;
        return t;
    }

    static ItemInfo Details(Transform ui, ItemDM catalogue)
    {
        // The panel's name comes from a constant in ItemShow, so both classes agree on it. Use the
        // constant rather than a literal when renaming.
        var panel = Widgets.TitledPanel(ui, ItemShow.DetailsPanelName, "物品详情").At(1, 1, -24, -112, 720, 950);
        var p = panel.transform;
        var frame = Widgets.Image(p, "Frame", Theme.frame, Theme.edgeDim).At(0, 1, 40, -100, 180, 180);
        frame.raycastTarget = false;
        var face = Widgets.Image(frame.transform, "face", null).At(0.5f, 0.5f, 0, 0, 150, 150);
        face.preserveAspect = true;
        face.raycastTarget = false;
        // Nothing is selected yet: an empty frame, not a white square.
        face.enabled = false;
        var name = Widgets.Label(p, "选择一个物品", Theme.HeadingSize, TextAnchor.MiddleLeft, Theme.accent).At(0, 1, 250, -110, 440, 56);
        name.fontStyle = FontStyle.Bold;
        name.gameObject.name = "itemName";
        var stars = Widgets.Label(p, "", Theme.BodySize, TextAnchor.MiddleLeft, Theme.accent).At(0, 1, 250, -176, 300, 44);
        stars.gameObject.name = "itemPZ";
        Widgets.Label(p, "数量", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.textDim).At(0, 1, 250, -232, 90, 40);
        var num = Widgets.Label(p, "", Theme.BodySize, TextAnchor.MiddleLeft, Theme.text).At(0, 1, 340, -230, 300, 44);
        num.gameObject.name = "itemNum";
        var about = Widgets.Label(p, "", Theme.BodySize - 4, TextAnchor.UpperLeft, Theme.text).At(0, 1, 40, -310, 640, 200);
        about.lineSpacing = 1.25f;
        about.gameObject.name = "itemInfo";

        // Slider, chosen amount and both use buttons share this area, anchored to the panel's
        // lower edge; the result messages get their own rectangle above it.
        var useArea = Widgets.Rect(p, "使用").At(0, 0, 40, 40, 640, 300);
        var slider = Widgets.Slider(useArea.transform, "数量滑块", 0f).At(0, 1, 0, -40, 470, 30);
        var selected = Widgets.Label(useArea.transform, "X 0", Theme.BodySize, TextAnchor.MiddleRight, Theme.accent).At(1, 1, 0, -30, 150, 50);
        selected.gameObject.name = "selectNum";
        var results = Widgets.Rect(p, "center").At(0.5f, 0, 0, 340, 640, 150);
        // ItemInfo takes over the widgets built above. The slider and buttons are bound only
        // afterwards because their handlers are methods of this instance, and the buttons are then
        // handed back to it so that it can show and hide them.
        var info = Configured.Add<ItemInfo>(panel.gameObject, i =>
        {
            i.itemName = name; i.itemNum = num; i.itemPZ = stars; i.itemInfo = about; i.selectNum = selected;
            i.face = face; i.sl = slider; i.center = results.transform; i.textShow = MessageTemplate();
            i.ida = catalogue.gameObject;
        });
        slider.onValueChanged.AddPersistentListener(info.HDT);
        var use = Widgets.Button(useArea.transform, UseLabel, info.UsedIt, ButtonStyle.Accent).At(0, 0, 0, 0, 300, 84);
        var all = Widgets.Button(useArea.transform, UseAllLabel, info.UseAll, ButtonStyle.Primary).At(1, 0, 0, 0, 300, 84);
        info.useButton = use.gameObject;
        info.useAllButton = all.gameObject;
        // Both buttons start hidden, as no item is selected yet and there is nothing to use.
        use.gameObject.SetActive(false);
        all.gameObject.SetActive(false);
        return info;
    }

    /// <summary>What a use gave: a small panel that closes itself after a few seconds or on its button.</summary>
    static GameObject MessageTemplate()
    {
        var t = GameObject.CreateTemplate("获得物品");
        t.AddComponent<RectTransform>().Stretch();
        var bg = t.AddComponent<UIImage>();
        bg.sprite = Theme.panel;
        bg.type = ImageType.Sliced;
        // The right inset of 200 is more than the button's width of 150 plus its offset of 20, so
        // long text does not run under the button.
        var text = Widgets.Label(t.transform, "", Theme.BodySize - 4, TextAnchor.MiddleLeft, Theme.good).Fill(30, 12, 200, 12);
        text.lineSpacing = 1.2f;
        var self = t.AddComponent<Dstory>();
        Widgets.Button(t.transform, "知道了", self.Ds, ButtonStyle.Ghost, Theme.SmallSize).At(1, 0.5f, -20, 0, 150, 64);
        t.AddComponent<Death>().time = 6f;
        return t;
    }

    static void DeveloperTools(Transform ui, ItemDM catalogue, ItemInfo details)
    {
        var row = Widgets.Rect(ui, "开发者工具").At(0.5f, 1, 0, -20, 700, 60);
        Widgets.Button(row.transform, "测试获取", details.TestGet, ButtonStyle.Ghost, Theme.SmallSize - 2).At(0, 0.5f, 0, 0, 200, 56);

        // Sorting order 300 puts the trophy overlay on a canvas of its own above the inventory.
        var overlay = Widgets.Canvas("战利品", 300);
        var dim = Widgets.Image(overlay.transform, "ca", Theme.white, Theme.background.WithAlpha(0.9f)).Fill();
        // Covers the whole screen and takes raycasts, so the inventory underneath cannot be
        // clicked while the overlay is open.
        dim.raycastTarget = true;
        Widgets.Label(dim.transform, "战利品", Theme.TitleSize, TextAnchor.MiddleCenter, Theme.text).At(0.5f, 1, 0, -60, 600, 80);
        var anchor = Widgets.Rect(dim.transform, "itemcsd").At(0.5f, 0.5f, 0, 80, 10, 10);
        var hide = dim.gameObject.AddComponent<HideOne>();
        Widgets.Button(dim.transform, "关闭", hide.Hide, ButtonStyle.Ghost).At(0.5f, 0, 0, 60, 260, 80);
        dim.gameObject.SetActive(false);
        // Makes a second, separate template. Changes to this one do not reach the cells of the
        // main grid.
        catalogue.itemShow = CellTemplate();
        catalogue.itemcsd = anchor.gameObject;
        catalogue.ca = dim.gameObject;
        catalogue.unit = 40f;
        var roll = new GameObject("试抽").AddComponent<TrophyTry>();
        roll.dm = catalogue;
        Widgets.Button(row.transform, "试抽战利品", roll.Roll, ButtonStyle.Ghost, Theme.SmallSize - 2).At(0, 0.5f, 220, 0, 220, 56);
    }
}
