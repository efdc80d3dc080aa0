/*
 * Builds the editor's interface in code and hands the widgets to the components that keep them up
 * to date. Details must run before Palette, which takes the ShowCur it returns and hangs
 * PaletteSelection on the same object. BlueprintScene puts MKLibrary, BoatInfoShow and
 * DesignFigures on one grid object, and Stats relies on that when it looks up MKLibrary through
 * info. Components that must find their fields set in Awake are added through Configured.Add, the
 * others by a plain AddComponent with assignments after it. Input runs the other way, from button
 * listeners into methods of these components.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Art;

namespace Fleetyard.Game.Scenes;

/// <summary>The editor's panels: statistics, module details, the palette and the tool row.</summary>
public static class BlueprintPanels
{
    /// <summary>
    /// Shared by the button template and the slot positions in Palette. The row there has a literal
    /// width of 1740, which is ten slots of 164 + 10, so a new button width needs that number
    /// changed too.
    /// </summary>
    public const int PaletteButtonWidth = 164, PaletteButtonHeight = 168;
    /// <summary>
    /// The position in this array is the category index: it picks the tab's colour in
    /// ModuleArt.CategoryColours, its lit bar and the pair of methods its button calls. Reordering
    /// the names alone would put them on the wrong categories.
    /// </summary>
    public static readonly string[] CategoryNames = { "能源", "引擎", "武器", "防御", "功能" };

    /// <summary>
    /// Line is the distance between rows of statistics; it equals the height of a row's label, so
    /// neighbouring rows touch without overlapping.
    /// </summary>
    const int Line = 42, TextSize = Theme.BodySize - 6;

    /// <summary>Left: the statistics of the design and the live figures beside them.</summary>
    public static void Stats(Transform ui, BoatInfoShow info, DesignFigures figures)
    {
        var panel = Widgets.TitledPanel(ui, "舰船数据", "舰船数据").At(0, 1, 24, -112, 440, 700);
        var p = panel.transform;
        int row = 0;
        // Adds the next row and moves the captured counter on, so the order of the calls is the
        // order on screen: row 0 sits at y -96, row 1 at -138, row 2 at -180. The text stays empty
        // here; the component that receives the label fills it.
        Text Row(string name, Color colour)
        {
            var t = Widgets.Label(p, "", TextSize, TextAnchor.MiddleLeft, colour).At(0, 1, 30, -96 - row++ * Line, 390, 42);
            t.gameObject.name = name;
            return t;
        }
        info.speed = Row("speed", Color.white);
        info.weight = Row("weight", Color.white);
        info.size = Row("size", Color.white);
        info.gangneng = Row("gangneng", Color.white);
        info.skillsNum = Row("skillsNum", Color.white);
        // The repeated-module note makes this line long: it may take two lines.
        info.skillsNum.rectTransform.sizeDelta = new Vector2(390, 80);
        // The box grew from 42 to 80, and 19 is half of those 38 units: the shift that keeps the
        // top edge in place when a box grows about its middle.
        info.skillsNum.rectTransform.anchoredPosition += new Vector2(0, -19);
        info.skillsNum.alignment = TextAnchor.UpperLeft;
        // Leaves room for the second line of the note and for the heading. The counter goes from 5
        // to 7, the heading takes row 6 (y -96 - 252 - 8 = -356) and the first live row follows at
        // -390.
        row += 2;
        var live = Widgets.Label(p, "实时数据", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.accent).At(0, 1, 30, -96 - (row - 1) * Line - 8, 300, 36);
        live.fontStyle = FontStyle.Bold;
        // These three labels are shared: BoatInfoShow and DesignFigures hold the same Text object,
        // so whatever one of them writes replaces the other's text.
        info.hp = figures.hpLabel = Row("hp", Theme.text);
        info.def = figures.defLabel = Row("def", Theme.text);
        info.atk = figures.atkLabel = Row("atk", Theme.text);
        figures.shield = Row("shield", Theme.text);
        figures.dps = Row("dps", Theme.text);
        figures.fullSpeed = Row("fullSpeed", Theme.text);
        figures.turn = Row("turn", Theme.text);

        // Over the design, under the tools: where the eye is while placing.
        var warn = Widgets.Label(ui, 设计警告.Message, Theme.BodySize - 4, TextAnchor.MiddleCenter, BoatInfoShow.WarningColour).At(0.5f, 1, 0, -226, 800, 44);
        warn.fontStyle = FontStyle.Bold;
        warn.gameObject.name = "设计警告";
        // The checker lives on an object of its own and gets the grid and the warning line before
        // its Awake. The lookup works only while BoatInfoShow and MKLibrary sit on the same
        // object.
        Configured.Add<设计警告>(new GameObject("设计警告检查"), w => { w.grid = info.GetComponent<MKLibrary>(); w.line = warn; });
    }

    /// <summary>Right: the selected module's picture, its ten texts and its materials ("对应图标", found by the squares).</summary>
    public static ShowCur Details(Transform ui, CreatLibrary lib)
    {
        var panel = Widgets.TitledPanel(ui, ShowCur_Name, "模块详情").At(1, 1, -24, -112, 440, 700);
        // Replaces the name given at construction with the constant CFZ owns. The panel is looked
        // up by this name, so change it there and not here.
        panel.gameObject.name = CFZ.DetailsPanelName;
        var p = panel.transform;
        var frame = Widgets.Image(p, "Frame", Theme.frame, Theme.edgeDim).At(0, 1, 26, -92, 132, 132);
        frame.raycastTarget = false;
        var fa = Widgets.Image(frame.transform, "fa", null).At(0.5f, 0.5f, 0, 0, 112, 112);
        fa.preserveAspect = true;
        fa.raycastTarget = false;

        var strip = Widgets.Rect(p, "生成材料").At(0, 0, 30, 24, 380, 56);
        var icon = GameObject.CreateTemplate("yl");
        icon.AddComponent<RectTransform>().Place(new(0, 0.5f), Vector2.Zero, new(52, 52));
        var iconImage = icon.AddComponent<UIImage>();
        iconImage.preserveAspect = true;
        iconImage.raycastTarget = false;
        // Must exist before ShowCur is added below, which takes it as a reference. The step of 58
        // is the icon's width of 52 plus a gap of 6.
        var materials = Configured.Add<生成材料>(strip.gameObject, m => { m.data = lib.gameObject; m.yl = icon; m.step = 58; });
        Widgets.Label(p, "建造材料", Theme.SmallSize - 2, TextAnchor.MiddleLeft, Theme.textDim).At(0, 0, 30, 84, 200, 32);

        var show = Configured.Add<ShowCur>(panel.gameObject, s =>
        {
            s.mkData = lib.gameObject;
            s.fa = fa;
            s.sc = materials;
            // ShowCur receives the texts by index, so an index fixes which text a label is, while
            // its position on the panel is free. The steps below fill 0, then 1 and 2, then the
            // six of the order array, and last 7.
            var texts = new Text?[10];
            var name = Widgets.Label(p, "", Theme.HeadingSize - 4, TextAnchor.MiddleLeft, Theme.accent).At(0, 1, 172, -100, 250, 48);
            name.fontStyle = FontStyle.Bold;
            texts[0] = name;
            // Right of the picture: the four numbers a player compares first.
            for (int i = 1; i <= 2; i++) texts[i] = Widgets.Label(p, "", TextSize, TextAnchor.MiddleLeft, Theme.text).At(0, 1, 172, -110 - i * 44, 250, 40);
            // Text index for each row from top to bottom, not a count: k = 4 puts text 9 at y -244
            // - 168 = -412, and text 8 comes under it at -454. Index 7 is left out because it is
            // the paragraph below the rows.
            int[] order = { 3, 4, 5, 6, 9, 8 };
            for (int k = 0; k < order.Length; k++)
                texts[order[k]] = Widgets.Label(p, "", TextSize, TextAnchor.MiddleLeft, Theme.text).At(0, 1, 30, -244 - k * 42, 390, 40);
            var about = Widgets.Label(p, "", Theme.SmallSize, TextAnchor.UpperLeft, Theme.textDim).At(0, 1, 30, -500, 390, 110);
            about.lineSpacing = 1.15f;
            texts[7] = about;
            // The null-forgiving mark only silences the compiler: an index left unfilled above
            // would throw here while the scene is being built.
            for (int i = 0; i < 10; i++) texts[i]!.gameObject.name = "info" + i;
            s.info = texts;
        });
        return show;
    }

    const string ShowCur_Name = "ShowCur";

    /// <summary>Bottom: the category tabs, ten module buttons a page, and the page arrows.</summary>
    public static 模块按键 Palette(Transform ui, CreatLibrary lib, ShowCur details)
    {
        var panel = Widgets.Panel(ui, "模块按键").At(0.5f, 0, 0, 12, 1872, 262);
        var p = panel.transform;

        // Tabs: a lit bar under the selected category (the tab panels of MKUIB).
        var tabsGo = new GameObject("MKUIB", p);
        // Both arrays run parallel to CategoryNames, so index i is the same category in each.
        var marks = new GameObject[CategoryNames.Length];
        var tabButtons = new Button[CategoryNames.Length];
        for (int i = 0; i < CategoryNames.Length; i++)
        {
            var b = Widgets.Button(p, CategoryNames[i], style: ButtonStyle.Ghost, textSize: Theme.SmallSize).At(0, 1, 24 + i * 150, -12, 140, 54);
            b.gameObject.name = "Tab" + i;
            var mark = Widgets.Image(b.transform, "Selected", Theme.white, ModuleArt.CategoryColours[i]).At(0.5f, 0, 0, 2, 120, 5);
            mark.raycastTarget = false;
            marks[i] = mark.gameObject;
            tabButtons[i] = b;
        }
        // Added after the loop because the marks array must be complete when MKUIB wakes up.
        var tabs = Configured.Add<MKUIB>(tabsGo, t => t.mkList = marks);

        var buttonsRoot = Widgets.Rect(p, "_p").At(0, 0, 24, 12, 1740, PaletteButtonHeight + 8);
        var template = ButtonTemplate();
        var prev = Widgets.Button(p, "<", style: ButtonStyle.Ghost, textSize: Theme.BodySize).At(1, 1, -112, -12, 84, 54);
        prev.gameObject.name = "上一页";
        var next = Widgets.Button(p, ">", style: ButtonStyle.Ghost, textSize: Theme.BodySize).At(1, 1, -20, -12, 84, 54);
        next.gameObject.name = "下一页";
        var pageLabel = Widgets.Label(p, "1/1", Theme.SmallSize, TextAnchor.MiddleRight, Theme.textDim).At(1, 1, -210, -16, 90, 46);
        pageLabel.gameObject.name = "页码";
        var hint = Widgets.Label(p, "选择模块，再点击设计周围的虚线格放置", Theme.SmallSize - 2, TextAnchor.MiddleRight, Theme.textDim).At(1, 1, -310, -16, 640, 46);
        hint.gameObject.name = "提示";

        var palette = Configured.Add<模块按键>(panel.gameObject, k =>
        {
            k.UI_B = template;
            k._p = buttonsRoot.transform;
            k.图标 = details.gameObject;
            k.cl = lib;
            k.pageLabel = pageLabel;
            // Slot i starts at x = i * 174, so slot 3 is at 522. The positions are relative to the
            // row, and the template's pivot makes them the lower left corner of a button.
            k.slots = Enumerable.Range(0, 模块按键.PageSize).Select(i => new Vector2(i * (PaletteButtonWidth + 10), 0)).ToArray();
        });
        for (int i = 0; i < tabButtons.Length; i++)
        {
            // Each tab button gets two listeners, one on the tab bar and one on the palette, and
            // both switches must map an index to the same category. The discard arm stands for
            // index 4; a sixth category would land there as well, so adding one means adding arms
            // to both.
            tabButtons[i].onClick.AddPersistentListener(i switch { 0 => tabs.S0, 1 => tabs.S1, 2 => tabs.S2, 3 => tabs.S3, _ => tabs.S4 });
            tabButtons[i].onClick.AddPersistentListener(i switch { 0 => palette.Show0, 1 => palette.Show1, 2 => palette.Show2, 3 => palette.Show3, _ => palette.Show4 });
        }
        prev.onClick.AddPersistentListener(palette.Last);
        next.onClick.AddPersistentListener(palette.Next);

        var marker = details.gameObject.AddComponent<PaletteSelection>();
        marker.palette = palette;
        marker.details = details;
        return palette;
    }

    /// <summary>A palette button: the module picture on a plate, its name underneath, a frame while selected.</summary>
    static GameObject ButtonTemplate()
    {
        var t = GameObject.CreateTemplate("UI_B");
        var rt = t.AddComponent<RectTransform>();
        rt.Place(new(0, 0), Vector2.Zero, new(PaletteButtonWidth, PaletteButtonHeight));
        // Set after Place so that the lower left corner is the pivot the slot positions count
        // from.
        rt.pivot = new(0, 0);
        var plate = t.AddComponent<UIImage>();
        plate.sprite = Theme.button;
        plate.type = ImageType.Sliced;
        var picture = Widgets.Image(t.transform, "Picture", null).At(0.5f, 1, 0, -12, 104, 104);
        picture.preserveAspect = true;
        // Picture, name and frame ignore the pointer, which leaves the plate as the one graphic
        // that takes the click for the whole button.
        picture.raycastTarget = false;
        var label = Widgets.Label(t.transform, "", Theme.SmallSize - 2, TextAnchor.MiddleCenter, Theme.text).At(0.5f, 0, 0, 8, PaletteButtonWidth - 8, 40);
        label.raycastTarget = false;
        label.gameObject.name = "模块名";
        // The negative margins push the frame 4 units beyond the plate on each side. It starts
        // disabled, so a button looks unselected until its MKC is told otherwise.
        var frame = Widgets.Image(t.transform, "Selected", Theme.frame, Theme.accent).Fill(-4, -4, -4, -4);
        frame.raycastTarget = false;
        frame.enabled = false;
        var button = t.AddComponent<Button>();
        button.targetGraphic = plate;
        button.colors = Theme.ButtonColors();
        var c = t.AddComponent<MKC>();
        c.th = picture;
        c.label = label;
        c.frame = frame;
        button.onClick.AddPersistentListener(c.Click);
        return t;
    }

    /// <summary>Top, under the bar: undo, redo, delete mode, mirror, clear and share.</summary>
    public static void Toolbar(Transform ui, MKLibrary grid, GameObject curtain)
    {
        var row = Widgets.Rect(ui, "工具").At(0.5f, 1, 0, -112, 960, 64);
        var r = row.transform;
        // Running left edge, captured by Tool: each call places its button here and moves the edge
        // on by the width plus 8. The calls below therefore decide the order from left to right,
        // at 0, 132, 264, 396, 576 and 704.
        float x = 0;
        Button Tool(string label, Action? click, ButtonStyle style = ButtonStyle.Primary, float w = 124)
        {
            var b = Widgets.Button(r, label, click, style, Theme.SmallSize).At(0, 0.5f, x, 0, w, 60);
            x += w + 8;
            return b;
        }
        Tool(BlueprintScene.RetreatLabel, grid.Retreat);
        var undo = Tool(BlueprintScene.UndoLabel, grid.Undo);
        var redo = Tool(BlueprintScene.RedoLabel, grid.Redo);
        var keys = grid.gameObject.AddComponent<撤销重做>();
        keys.grid = grid;
        keys.undoButton = undo;
        keys.redoButton = redo;

        // Created without a click handler, because the handler belongs to a component that first
        // needs this button's own label. It is bound once that component exists.
        var del = Tool(删除模式切换.OffLabel, null, ButtonStyle.Ghost, 172);
        del.gameObject.name = "删除模式";
        var deleteBanner = Widgets.Label(ui, "删除模式：点击模块将其删除（核心不可删除）", Theme.SmallSize, TextAnchor.MiddleCenter, BoatInfoShow.WarningColour).At(0.5f, 1, 0, -184, 800, 40);
        deleteBanner.gameObject.name = "删除提示";
        var delLabel = del.GetComponentInChildren<Text>();
        // The button is inactive while the fields are set, so the component wakes up with its
        // label, the grid and the banner in place.
        var sw = Configured.Add<删除模式切换>(del.gameObject, s =>
        {
            s.wb = delLabel;
            s.mkl = grid;
            s.g3 = [deleteBanner.gameObject];
        });
        del.onClick.AddPersistentListener(sw.Shfit);

        var mirror = Tool(BlueprintScene.MirrorOffLabel, null, ButtonStyle.Ghost, 120);
        mirror.gameObject.name = "镜像";
        var ms = mirror.gameObject.AddComponent<镜像开关>();
        ms.grid = grid;
        ms.label = mirror.GetComponentInChildren<Text>();
        mirror.onClick.AddPersistentListener(ms.Shift);

        // Builds the closed dialog now and returns the method that opens it. The design is cleared
        // only by the lambda below, which runs on 确认; cancelling leaves the grid untouched.
        var confirmClear = Confirm.Build("确认清空设计", BlueprintScene.ClearLabel, "清空后只留下核心。清空可以用「撤销」恢复。确定要清空当前设计吗？",
            // The slot is opened again at once, so the bare core and its squares are there to build on.
            () => { grid.DestoryThis(); grid.FirstLoad(); });
        var clear = Tool(BlueprintScene.ClearLabel, null, ButtonStyle.Danger, 124);
        clear.onClick.AddListener(confirmClear);
        _ = curtain;
    }
}
