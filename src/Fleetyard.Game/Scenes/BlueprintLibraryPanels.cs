/*
 * Builds the panels around the blueprint editor and connects them to the grid that holds the
 * design being edited. TopBar comes first because it creates the saver, which Overlay needs for
 * clearing the library and for refreshing the list after a save. Overlay creates the slot list,
 * details card and library, and leaves them hidden until the switcher shows them. Share comes last
 * and puts its button on a toolbar that must already exist under the editor's UI. The canvases
 * stack by number: list 300, share panel 350, messages 400.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Content;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// Around the editor: the top bar with the slot's name, the save panel and the test, the slot list overlay with the
/// details card and its preview, the blueprint library and its maintenance, and the share panel.
/// </summary>
public static class BlueprintLibraryPanels
{
    public const string SaveLabel = "保存蓝图", OverwriteLabel = "覆盖", OpenLabel = "打开设计", ClearSlotLabel = "清空槽位";
    public const string ClearLibraryLabel = "清空蓝图库", ClearEverythingLabel = "清除全部舰船与蓝图", CloseLabel = "关闭";
    public const string OverwritePrompt = "蓝图库中已有同名蓝图。覆盖后原蓝图的建造计数归零。要覆盖吗？";
    public const string BadDesign = "这份设计不合格，无法保存为蓝图：功能模块最多两个且不能重复，能源供应不能低于能源消耗。";
    public const int CardColumns = 6;

    /// <summary>The three enemy designs of the blueprint test's training level.</summary>
    public static readonly string[] TestEnemies =
    {
        "0,0,0,0;2,0,-0.5,0;4,0,0.5,0",
        "0,0,0,0;2,0,-0.5,0;4,0,0.5,0;5,0.5,0,0;5,-0.5,0,0",
        "0,0,0,0;2,0,-0.5,0;2,0.5,-0.5,0;4,0,0.5,0;4,0.5,0,0;4,-0.5,0,0",
    };

    /// <summary>
    /// Expects a finished editor: ui must already have a child named "工具", which Share looks up,
    /// and the labels of info are filled in here by TopBar.
    /// </summary>
    public static void Build(Transform ui, MKLibrary grid, BoatInfoShow info, BoatSave loader, CreatLibrary lib, Camera cam, GameObject curtain)
    {
        var (save, bad, prompt, note) = TopBar(ui, grid, info, curtain);
        var overlay = Overlay(ui, grid, loader, lib, cam, save);
        _ = overlay; _ = bad; _ = prompt; _ = note;
        Share(ui, grid);
    }

    /// <summary>
    /// Creates the saver with its dialogs, the name field and the buttons on the right. It also
    /// gives info its id and name labels.
    /// </summary>
    static (InputName, GameObject, GameObject, Text) TopBar(Transform ui, MKLibrary grid, BoatInfoShow info, GameObject curtain)
    {
        var bar = Widgets.Image(ui, "TopBar", Theme.panelHeader).At(0.5f, 1, 0, 0, 0, 96);
        // Stretches the bar between the parent's left and right edges. With the anchors apart, a
        // width of 0 in sizeDelta means exactly as wide as the parent.
        bar.rectTransform.anchorMin = new(0, 1);
        bar.rectTransform.anchorMax = new(1, 1);
        bar.rectTransform.sizeDelta = new(0, 96);
        var b = bar.transform;
        var title = Widgets.Label(b, "蓝图设计", Theme.HeadingSize, TextAnchor.MiddleLeft, Theme.text).At(0, 0.5f, 36, 0, 200, 60);
        title.fontStyle = FontStyle.Bold;
        info.id = Widgets.Label(b, "ID:[0]", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.textDim).At(0, 0.5f, 240, 0, 120, 50);
        info.id.gameObject.name = "id";
        info.nam = Widgets.Label(b, "[未命名0]", Theme.BodySize, TextAnchor.MiddleLeft, Theme.accent).At(0, 0.5f, 360, 0, 340, 56);
        info.nam.gameObject.name = "nam";
        info.nam.fontStyle = FontStyle.Bold;

        var field = Widgets.InputField(b, "输入设计名称", "设计名称").At(0, 0.5f, 710, 0, 360, 64);
        field.characterLimit = 16;

        // At 400 this canvas lies above the slot list (300) and the share panel (350), so a prompt
        // or the test cover is not hidden by either.
        var messages = Widgets.Canvas("蓝图提示", 400).transform;
        var bad = Modal.Build(messages, "badInfo", "无法保存", BadDesign);
        var badToggle = bad.root.AddComponent<HideOne>();
        bad.Button("知道了", 0, ButtonStyle.Accent, badToggle.Hide);

        var prompt = Modal.Build(messages, "tiShiKuang", "同名蓝图", OverwritePrompt);
        var note = Widgets.Label(ui, "", Theme.SmallSize, TextAnchor.MiddleCenter, Theme.good).At(0.5f, 1, 0, -190, 900, 40);
        note.gameObject.name = "保存结果";
        note.gameObject.SetActive(false);

        var saver = Configured.Add<InputName>(new GameObject("InputName"), s =>
        {
            s.boatBase = grid.gameObject;
            s.boatManage = grid.gameObject;
            s.tiShiKuang = prompt.root;
            s.badInfo = bad.root;
            s.savedNote = note;
        });
        // Wired only now because the two need each other: the saver takes the prompt's root, and
        // the prompt's buttons call the saver.
        prompt.Button(OverwriteLabel, 0, ButtonStyle.Danger, saver.FuGai);
        prompt.Button(Confirm.NoLabel, 1, ButtonStyle.Ghost, saver.Hide);
        field.onEndEdit.AddPersistentListener(saver.ReName);
        // A rebuilt grid empties the name field, but not while the player is typing in it. The
        // text is set without notifying, so emptying it does not count as input.
        grid.Rebuilt += () => { if (!field.isFocused) field.SetTextWithoutNotify(""); };

        // Right edge of the next button, moving left by each width plus a gap of 12: home at -36,
        // test at -188, save at -340, which leaves -532. Overlay repeats this sum for the library
        // button, so a changed width or a new button here must be carried over there.
        float x = -36;
        Button Right(string label, Action? click, ButtonStyle style, float w)
        {
            var btn = Widgets.Button(b, label, click, style, Theme.SmallSize + 2).At(1, 0.5f, x, 0, w, 66);
            x -= w + 12;
            return btn;
        }
        var home = new GameObject("ScenesM Home").AddComponent<ScenesM>();
        home.muBu = curtain;
        home.scenesName = SceneList.Home;
        Right(BlueprintScene.BackLabel, home.LoatScenes, ButtonStyle.Ghost, 140);

        // Covers the screen and takes the clicks while the test is being entered. It starts hidden
        // and is handed to the test as its UI.
        var testing = Widgets.Image(messages, "测试中", Theme.white, Theme.background.WithAlpha(0.85f)).Fill();
        testing.raycastTarget = true;
        Widgets.Label(testing.transform, "正在进入蓝图测试……", Theme.HeadingSize, TextAnchor.MiddleCenter, Theme.text).At(0.5f, 0.5f, 0, 0, 900, 80);
        testing.gameObject.SetActive(false);
        // One template per design, each carrying its layout as data. ToArray creates them here and
        // once; a lazy sequence would create new ones each time it was read.
        var enemies = TestEnemies.Select(d =>
        {
            var t = GameObject.CreateTemplate("测试敌舰");
            t.AddComponent<BoatNewData>().Data = d;
            return t;
        }).ToArray();
        var test = Configured.Add<测试>(new GameObject("测试"), t => { t.mkl = grid; t.UI = testing.gameObject; t.boats = enemies; });
        Right(BlueprintScene.TestLabel, test.StartTest, ButtonStyle.Primary, 140);
        Right(SaveLabel, saver.SaveCurBoatData, ButtonStyle.Accent, 180);
        return (saver, bad.root, prompt.root, note);
    }

    /// <summary>
    /// Builds the list overlay in three columns, measured from the left: slots 24 to 1024, details
    /// 1040 to 1500, library 1520 to 1900. It also adds the button that opens the overlay to the
    /// editor's own UI.
    /// </summary>
    static GameObject Overlay(Transform ui, MKLibrary grid, BoatSave loader, CreatLibrary lib, Camera cam, InputName saver)
    {
        var overlayCanvas = Widgets.Canvas("Boats", 300);
        var root = overlayCanvas.gameObject;
        // Catches every click: the grid under the list must not take them. The camera shows only the previews meanwhile.
        var blocker = Widgets.Image(root.transform, "Blocker", Theme.white, new Color(0, 0, 0, 0)).Fill();
        blocker.raycastTarget = true;
        var o = root.transform;
        // An opaque backdrop around the preview window, so the editor does not show through the list.
        foreach (var (x, y, w, h) in new (float, float, float, float)[]
                 { (-2000, 2000, 6000, 2000 + 548), (-2000, -848, 6000, 3000), (-2000, -548, 2000 + 1040, 300), (1500, -548, 4000, 300) })
        {
            // The four blocks lie above, below, left and right of one opening: x from 1040 to
            // 1500, y from -548 to -848. That is the rectangle of the preview frame below, so
            // moving or resizing the frame means changing these numbers too.
            var block = Widgets.Image(o, "Backdrop", Theme.white, Theme.background).At(0, 1, x, y, w, h);
            // The transparent blocker beneath already takes the clicks.
            block.raycastTarget = false;
        }

        var heading = Widgets.Label(o, "蓝图库", Theme.TitleSize, TextAnchor.MiddleLeft, Theme.text).At(0, 1, 40, -24, 400, 70);
        heading.fontStyle = FontStyle.Bold;

        // Stands on an object of its own and not under the overlay, so it stays active while the
        // overlay is hidden and can show it again.
        var switcher = new GameObject("BoatsSH").AddComponent<BoatsSH>();
        switcher.Boats = root;
        switcher.mca = cam.gameObject;
        // A mask has one bit per layer, so the layer number is shifted: layer 3 would give 8. The
        // preview further down takes the plain number.
        switcher.listMask = 1 << BlueprintScene.PreviewLayer;
        switcher.behind = [ui.gameObject];
        Widgets.Button(o, CloseLabel, switcher.Hide, ButtonStyle.Ghost, Theme.BodySize).At(1, 1, -36, -30, 170, 70);

        // Left: the slots.
        var slots = Widgets.TitledPanel(o, "槽位", "设计槽位").At(0, 1, 24, -120, 1000, 900);
        var cardTemplate = CardTemplate();
        var list = Configured.Add<CreatBoatCard>(Widgets.Rect(slots.transform, "CreatBoatCard").At(0, 1, 24, -96, 950, 660).gameObject, c =>
        {
            c.eachBoat = cardTemplate;
            // Places for 42 cards, filled row by row. Slot 8 is in column 2, row 1, at (316, -92).
            // Six columns of 158 and seven rows of 92 take 948 by 644 units and fit the 950 by 660
            // area.
            c.slots = Enumerable.Range(0, 42).Select(i => new Vector2(i % CardColumns * 158, -(i / CardColumns) * 92)).ToArray();
        });
        Widgets.Label(slots.transform, "槽位数量", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.textDim).At(0, 0, 30, 36, 160, 60);
        var minus = Widgets.Button(slots.transform, "－", list.Reduse, ButtonStyle.Ghost, Theme.HeadingSize).At(0, 0, 190, 32, 80, 68);
        minus.gameObject.name = "减少槽位";
        list.numShow = Widgets.Label(slots.transform, "1", Theme.HeadingSize, TextAnchor.MiddleCenter, Theme.accent).At(0, 0, 280, 36, 90, 60);
        list.numShow.gameObject.name = "numShow";
        var plus = Widgets.Button(slots.transform, "＋", list.Add, ButtonStyle.Ghost, Theme.HeadingSize).At(0, 0, 380, 32, 80, 68);
        plus.gameObject.name = "增加槽位";

        // Middle: the chosen slot. The preview window is left open (a frame only), the modules show through it.
        var cardRoot = new GameObject("CurBoat", o);
        cardRoot.AddComponent<RectTransform>().Stretch();
        var top = Widgets.TitledPanel(cardRoot.transform, "Info", "槽位详情").At(0, 1, 1040, -120, 460, 420);
        var c = top.transform;
        // Must cover exactly the opening left by the backdrop blocks, because the modules are seen
        // through it.
        var frame = Widgets.Image(cardRoot.transform, "minMap", Theme.frame, Theme.edgeDim).At(0, 1, 1040, -548, 460, 300);
        frame.raycastTarget = false;
        var buttons = Widgets.Panel(cardRoot.transform, "Actions").At(0, 1, 1040, -856, 460, 164);

        var previewGo = new GameObject("BPreview");
        var preview = Configured.Add<BPreview>(previewGo, p => { p.mk = lib.gameObject; p.layer = BlueprintScene.PreviewLayer; });
        var fit = previewGo.AddComponent<PreviewFrame>();
        fit.frame = frame.rectTransform;
        fit.preview = preview;

        // Connects the details card to the loader, the preview and its labels. It sits on the
        // stretched root that holds the details, frame and action panels, so hiding that root
        // hides them together.
        var card = Configured.Add<CurBoat>(cardRoot, k =>
        {
            k.cav = loader.gameObject;
            k.minMap = previewGo;
            k.idth = Widgets.Label(c, "", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.textDim).At(0, 1, 30, -92, 140, 40);
            k.nam = Widgets.Label(c, "", Theme.BodySize, TextAnchor.MiddleLeft, Theme.accent).At(0, 1, 160, -92, 280, 40);
            // Seven lines, 38 units apart, handed to the fields below by position, from hp in the
            // first to gn in the last. The last starts at -140 - 6 × 38 = -368 and is 36 high, so
            // it ends within the panel's 420.
            var rows = new Text[7];
            for (int i = 0; i < 7; i++)
                rows[i] = Widgets.Label(c, "", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.text).At(0, 1, 30, -140 - i * 38, 410, 36);
            (k.hp, k.def, k.atk, k.speed, k.weight, k.size, k.gn) = (rows[0], rows[1], rows[2], rows[3], rows[4], rows[5], rows[6]);
        });
        // Opening a design closes the list, which brings the player back to the editor.
        card.Opened += switcher.Hide;
        Widgets.Button(buttons.transform, OpenLabel, card.OpenIt, ButtonStyle.Accent, Theme.BodySize - 2).At(0, 1, 22, -20, 416, 62);
        // The button gets the action returned by Confirm.Build and not DestoryThis itself, so a
        // click on it asks first. The two clearing buttons of the library work the same way.
        var confirmSlot = Confirm.Build("确认清空槽位", ClearSlotLabel, "槽位里的设计会被清空，只留下核心。确定要清空这个槽位吗？", card.DestoryThis);
        var clearSlot = Widgets.Button(buttons.transform, ClearSlotLabel, null, ButtonStyle.Danger, Theme.SmallSize).At(0, 1, 22, -92, 416, 56);
        clearSlot.onClick.AddListener(confirmSlot);

        // Right: the library.
        var library = Widgets.TitledPanel(o, "蓝图库列表", "已保存的蓝图").At(0, 1, 1520, -120, 380, 900);
        var l = library.transform;
        // Twelve rows, 44 units apart. The last starts at -92 - 11 × 44 = -576 and the line for
        // further entries follows at -620, clear of the two buttons at the panel's bottom.
        var rowsText = new Text?[12];
        for (int i = 0; i < rowsText.Length; i++)
        {
            rowsText[i] = Widgets.Label(l, "", Theme.SmallSize - 2, TextAnchor.MiddleLeft, Theme.text).At(0, 1, 24, -92 - i * 44, 340, 40);
            rowsText[i]!.gameObject.name = "蓝图" + i;
        }
        var more = Widgets.Label(l, "", Theme.SmallSize - 4, TextAnchor.MiddleLeft, Theme.textDim).At(0, 1, 24, -92 - 12 * 44, 340, 36);
        // Stands on the same spot as the first row, so the two must not show text at the same
        // time.
        var empty = Widgets.Label(l, "还没有保存过蓝图", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.textDim).At(0, 1, 24, -92, 340, 40);
        var shown = Configured.Add<蓝图列表>(library.gameObject, s => { s.rows = rowsText; s.more = more; s.empty = empty; });
        // The list is refreshed through events, here from the saver and below from the
        // maintenance. Code that changes the library by another way has to call Refresh itself.
        saver.LibraryChanged += shown.Refresh;

        var maintenance = library.gameObject.AddComponent<DeleteData>();
        maintenance.Cleared += shown.Refresh;
        var confirmLibrary = Confirm.Build("确认清空蓝图库", ClearLibraryLabel, "蓝图库的列表会被清空（已建造的舰船不受影响）。确定要清空吗？", saver.ClearAllBoat);
        Widgets.Button(l, ClearLibraryLabel, null, ButtonStyle.Danger, Theme.SmallSize).At(0, 0, 24, 112, 332, 60).onClick.AddListener(confirmLibrary);
        var confirmAll = Confirm.Build("确认清除全部", ClearEverythingLabel, "船坞里的全部舰船、全部蓝图和十支舰队都会被删除，无法恢复。确定要清除吗？", maintenance.ClearAll);
        Widgets.Button(l, ClearEverythingLabel, null, ButtonStyle.Danger, Theme.SmallSize - 2).At(0, 0, 24, 36, 332, 60).onClick.AddListener(confirmAll);

        // The tools that write the ship database and log the save exist only in developer mode;
        // the clearing buttons above are there for players as well.
        if (Application.developerMode) DeveloperTools(o, grid, maintenance);

        // Continues the top bar's row from outside the bar: the sum is the -532 left over after
        // TopBar's three buttons. The offset of 15 centres a 66-unit button in the 96-unit bar.
        var open = Widgets.Button(ui, BlueprintScene.LibraryLabel, switcher.Show, ButtonStyle.Primary, Theme.SmallSize + 2).At(1, 1, -36 - 140 - 12 - 140 - 12 - 180 - 12, -15, 160, 66);
        open.gameObject.name = BlueprintScene.LibraryLabel;
        // Hidden last, once the contents are built and wired, so the editor opens with the list
        // closed.
        root.SetActive(false);
        return root;
    }

    /// <summary>A slot card: number and name on a button plate; hover dims it.</summary>
    static GameObject CardTemplate()
    {
        // A template that CreatBoatCard receives as eachBoat; its labels and plate are handed to
        // BoatCirle so that each card can show its own slot.
        var t = GameObject.CreateTemplate("BoatCirle");
        var rt = t.AddComponent<RectTransform>();
        rt.Place(new(0, 1), Vector2.Zero, new(150, 84));
        // With the pivot in the upper left corner, the slot positions given to the list are the
        // cards' upper left corners.
        rt.pivot = new(0, 1);
        var img = t.AddComponent<UIImage>();
        img.sprite = Theme.button;
        img.type = ImageType.Sliced;
        img.raycastTarget = true;
        var id = Widgets.Label(t.transform, "0", Theme.SmallSize - 4, TextAnchor.UpperLeft, Theme.textDim).At(0, 1, 10, -4, 60, 30);
        var name = Widgets.Label(t.transform, "", Theme.SmallSize - 4, TextAnchor.MiddleCenter, Theme.text).At(0.5f, 0, 0, 8, 140, 40);
        var c = t.AddComponent<BoatCirle>();
        c.thisID = id;
        c.thisName = name;
        c.ime = img;
        return t;
    }

    /// <summary>
    /// Adds a strip of three tools along the overlay's lower left edge. Two work on the ship
    /// database text, the third calls the maintenance component.
    /// </summary>
    static void DeveloperTools(Transform o, MKLibrary grid, DeleteData maintenance)
    {
        var dev = Widgets.Panel(o, "开发者工具").At(0, 0, 24, 20, 1000, 120);
        var tool = Configured.Add<SaveDataToLibrary>(dev.gameObject, s =>
        {
            s.boatbase = grid.gameObject;
            // Stays null when the grid's object has no BoatInfoShow. The label itself is set in
            // TopBar, which Build runs before this.
            s._name = grid.GetComponent<BoatInfoShow>()?.nam;
            // An unreadable database only logs a warning: the strip is still built, with boatDatas
            // left unset. Exceptions other than IOException pass through and stop the scene's
            // building.
            try { s.boatDatas = GameContent.ShipDatabaseText; }
            catch (IOException e) { Log.Warn("ship database tool: " + e.Message); }
        });
        Widgets.Button(dev.transform, "写入飞船数据库", tool.AppendAndSave, ButtonStyle.Primary, Theme.SmallSize - 2).At(0, 0.5f, 20, 0, 300, 64);
        Widgets.Button(dev.transform, "删除最后一条", tool.DeleteData, ButtonStyle.Ghost, Theme.SmallSize - 2).At(0, 0.5f, 340, 0, 300, 64);
        Widgets.Button(dev.transform, "存档写入日志", maintenance.ShowData, ButtonStyle.Ghost, Theme.SmallSize - 2).At(0, 0.5f, 660, 0, 300, 64);
    }

    /// <summary>
    /// Turns a standard modal into the share panel by enlarging it and adding the code, the input
    /// field and the result line to the body's parent.
    /// </summary>
    static void Share(Transform ui, MKLibrary grid)
    {
        var canvas = Widgets.Canvas("分享", 350);
        var m = Modal.Build(canvas.transform, "分享码面板", BlueprintScene.ShareLabel, "");
        var toggle = m.root.AddComponent<HideOne>();
        toggle.mb = m.root;
        var panel = m.body.transform.parent!;
        m.body.text = "复制下面的分享码发给别人；粘贴别人的分享码并导入，会替换当前槽位的设计（可撤销）。";
        m.body.fontSize = Theme.SmallSize;
        // Room for the added rows: the code ends at -290, the input at -364 and the message at
        // -428, which leaves the lower part for the modal's own buttons.
        panel.GetComponent<RectTransform>()!.sizeDelta = new Vector2(Modal.Width, 640);
        var code = Widgets.Label(panel, "", Theme.SmallSize - 4, TextAnchor.UpperLeft, Theme.accent).At(0, 1, 56, -210, 890, 80);
        code.gameObject.name = "分享码内容";
        var field = Widgets.InputField(panel, "粘贴分享码（Ctrl+V）", "分享码输入").At(0, 1, 56, -300, 700, 64);
        var message = Widgets.Label(panel, "", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.good).At(0, 1, 56, -384, 890, 44);
        message.gameObject.name = "分享结果";
        // Import and export share this component: it reads and writes the grid, shows the code,
        // takes the pasted text from the field and reports in the message line.
        var share = Configured.Add<分享码>(m.root, s => { s.grid = grid; s.code = code; s.input = field; s.message = message; });
        Widgets.Button(panel, "导入", share.Import, ButtonStyle.Accent, Theme.SmallSize).At(0, 1, 770, -300, 176, 64);
        m.Button("复制分享码", 1, ButtonStyle.Primary, share.Export);
        m.Button(CloseLabel, 0, ButtonStyle.Ghost, toggle.Hide);
        // Throws if the toolbar "工具" is not there yet, so the editor's toolbar has to be built
        // before these panels.
        var open = Widgets.Button(ui.Find("工具")!, BlueprintScene.ShareLabel, toggle.Show, ButtonStyle.Ghost, Theme.SmallSize).At(0, 0.5f, 836, 0, 120, 60);
        open.gameObject.name = BlueprintScene.ShareLabel;
    }
}
