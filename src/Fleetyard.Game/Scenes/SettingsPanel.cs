/*
 * Builds the settings window under the given UI parent and returns it hidden, with the switch that
 * shows and hides it. Build makes the frame, five page containers and the tab buttons, then one
 * method per page fills its container. The pages hold little logic: they create labels and
 * buttons, point components at save keys or text files, and connect presses to those components'
 * methods. Pages are built while active, and only afterwards are the later ones and the window
 * itself switched off. The code page also needs the scene curtain, which the caller supplies.
 */
using System.Text.Json;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Content;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// The settings window of the home: sound and camera, the display, help pages, the announcement and the code panel,
/// one page each behind tabs. The codes come from Content/Config/codes.json.
/// </summary>
public static class SettingsPanel
{
    public const string OpenLabel = "设置", CloseLabel = "关闭设置";
    public const string SoundTab = "声音与镜头", DisplayTab = "画面", HelpTab = "帮助", NewsTab = "公告", CodeTab = "兑换码";
    public const string CodesFile = "Config/codes.json", HelpFile = "Texts/说明.txt", NewsFile = "Texts/公告.txt";
    public const float Width = 1560, Height = 880;

    /// <summary>
    /// The shape of the codes file. The property names serve as the JSON keys, so renaming one
    /// changes what is read. A key missing from the file leaves its list empty rather than null.
    /// </summary>
    internal sealed class Codes
    {
        public List<string> password { get; set; } = new();
        public List<bool> password_used { get; set; } = new();
    }

    /// <summary>The window, inactive; returns its switch.</summary>
    public static ShowSetting Build(Transform ui, GameObject curtain)
    {
        // Covers the whole parent and takes presses, so that the home screen behind cannot be
        // clicked while the window is open.
        var dim = Widgets.Image(ui, "Settings", Theme.white, Theme.background.WithAlpha(0.82f)).Fill();
        dim.raycastTarget = true;
        var window = Widgets.TitledPanel(dim.transform, "Window", "设置").At(0.5f, 0.5f, 0, 0, Width, Height);
        TutorialHints.Backing(window);
        var show = dim.gameObject.AddComponent<ShowSetting>();
        // The switch sits on the very object it controls, so hiding the window also deactivates
        // the component. The caller therefore has to keep the returned reference to open it again.
        show.setting = dim.gameObject;
        Widgets.Button(window.transform, CloseLabel, show.Hide, ButtonStyle.Ghost, Theme.SmallSize).At(1f, 1f, -26, -18, 200, 56);

        var pages = new GameObject[5];
        // Has to exist before the tab table, which binds its methods.
        var manager = window.gameObject.AddComponent<SettingManager>();
        // Tab order on screen; the pages keep their own numbers (c5 is the display page).
        (string tab, Action press, int page)[] tabs =
            [(SoundTab, manager.SC1, 0), (DisplayTab, manager.SC5, 4), (HelpTab, manager.SC2, 1), (NewsTab, manager.SC3, 2), (CodeTab, manager.SC4, 3)];
        // The containers are named c1 to c5 by page number, which differs from the tab order: the
        // display tab is second on screen, while its page is c5 at index 4.
        for (int i = 0; i < pages.Length; i++)
        {
            var page = Widgets.Rect(window.transform, "c" + (i + 1));
            page.Fill(380, 40, 40, 110);
            pages[i] = page.gameObject;
        }
        for (int i = 0; i < tabs.Length; i++)
            Widgets.Button(window.transform, tabs[i].tab, tabs[i].press, ButtonStyle.Primary, Theme.BodySize).At(0f, 1f, 40, -130 - i * 100, 300, 80);
        manager.c1 = pages[0]; manager.c2 = pages[1]; manager.c3 = pages[2]; manager.c4 = pages[3]; manager.c5 = pages[4];

        SoundPage(pages[0].transform);
        HelpPage(pages[1].transform);
        NewsPage(pages[2].transform);
        CodePage(pages[3].transform, curtain);
        DisplayPage(pages[4].transform);
        // Starts at 1, so the sound page stays on and is the one seen when the window first opens.
        for (int i = 1; i < pages.Length; i++) pages[i].SetActive(false);
        dim.gameObject.SetActive(false);
        return show;
    }

    static void SoundPage(Transform page)
    {
        var audio = UnityAudio();
        var overview = page.gameObject.AddComponent<StartLoadData>();
        Heading(page, "声音", 0);
        (string label, string key)[] rows =
            [("音乐", SaveKeys.Settings.MusicStep), ("音效", SaveKeys.Settings.EffectsStep), ("警报", SaveKeys.Settings.WarningStep)];
        // Three rows 80 apart, at 70, 150 and 230. Each has its own VolumeStep with its own save
        // key, while the mixer writer is shared.
        for (int i = 0; i < rows.Length; i++)
        {
            var value = StepRow(page, rows[i].label, "0 – 10 档", 70 + i * 80, out var minus, out var plus);
            value.gameObject.name = "音量 " + rows[i].label;
            var step = value.gameObject.AddComponent<VolumeStep>();
            step.path = rows[i].key; step.text = value; step.audio = audio;
            minus.onClick.AddPersistentListener(step.Reduce);
            plus.onClick.AddPersistentListener(step.Add);
            // Slot 0 is kept for the camera sensitivity, so the volumes take slots 1 to 3. The
            // slots are assigned and not appended, so texts must already hold at least four.
            overview.texts[i + 1] = value;
        }

        Heading(page, "镜头", 330);
        var sens = StepRow(page, "镜头灵敏度", "1 – 5", 400, out var down, out var up);
        sens.gameObject.name = "镜头灵敏度";
        var set = Configured.Add<设置>(new GameObject("设置 镜头", page), s => s.wb = sens);
        // One method serves both directions, with the step of −1 or 1 bound to the button.
        down.onClick.AddPersistentListener<int>(set.Set, -1);
        up.onClick.AddPersistentListener<int>(set.Set, 1);
        overview.texts[0] = sens;
        var pan = StepRow(page, "镜头移动速度", "1 – 10", 490, out var slower, out var faster);
        pan.gameObject.name = "镜头移动速度";
        // The movement speed is not part of overview.texts; SDb is given the save key and the text
        // itself.
        var sdb = Configured.Add<SDb>(new GameObject("SDb", page), d => { d.path = SaveKeys.Settings.MoveSpeed; d.txt = pan; });
        slower.onClick.AddPersistentListener(sdb.Reduce);
        faster.onClick.AddPersistentListener(sdb.Add);

        Heading(page, "指挥官等级", 600);
        var lv = Widgets.Label(page, "LV.0", Theme.HeadingSize, TextAnchor.MiddleLeft, Theme.accent).At(0f, 1f, 40, -690, 240, 60);
        lv.gameObject.name = "LV";
        var bar = Widgets.ProgressBar(page, "经验", 0).At(0f, 1f, 300, -690, 700, 28);
        var fem = Configured.Add<FEM>(new GameObject("FEM", page), f =>
        {
            // The level table is generated from PlayerLevels.Rows, one row per line, and wrapped
            // as a text asset because that is the form FEM takes.
            f.playerLevel = new TextAsset("playerlevel", string.Join("\n", PlayerLevels.Rows()));
            f.lv = lv;
            f.exp = Widgets.FillOf(bar);
        });
        _ = fem;
    }

    /// <summary>The run's mixer writer, made with the music manager.</summary>
    static UIAudio? UnityAudio()
    {
        // The music manager must be there before the search, as the writer is made along with it.
        // The result may still be null, so callers get a nullable reference.
        总声音管理.Ensure();
        return Component.FindObjectOfType<UIAudio>();
    }

    /// <summary>
    /// Here y counts downwards from the top of the page: y = 330 puts the text at −350 and the line
    /// at −382.
    /// </summary>
    static void Heading(Transform page, string text, float y)
    {
        var h = Widgets.Label(page, text, Theme.BodySize, TextAnchor.MiddleLeft, Theme.accent).At(0f, 1f, 0, -20 - y, 600, 50);
        h.fontStyle = FontStyle.Bold;
        var line = Widgets.Image(page, "Line", Theme.white, Theme.edgeDim).At(0f, 1f, 0, -52 - y, 1100, 2);
        line.raycastTarget = false;
    }

    /// <summary>
    /// Builds one setting row and returns its value text, still empty. The buttons do nothing until
    /// the caller connects them, and the caller also names the value object.
    /// </summary>
    static Text StepRow(Transform page, string label, string range, float y, out Button minus, out Button plus)
    {
        Widgets.Label(page, label, Theme.BodySize, TextAnchor.MiddleLeft, Theme.text).At(0f, 1f, 40, -y - 40, 260, 56);
        Widgets.Label(page, range, Theme.SmallSize, TextAnchor.MiddleLeft, Theme.textDim).At(0f, 1f, 300, -y - 40, 200, 56);
        minus = Widgets.Button(page, "－", style: ButtonStyle.Ghost).At(0f, 1f, 520, -y - 30, 90, 72);
        // The label is part of the button's name, so the minus and plus buttons of different rows
        // can be told apart.
        minus.gameObject.name = label + " 减";
        var value = Widgets.Label(page, "", Theme.HeadingSize, TextAnchor.MiddleCenter, Theme.accent).At(0f, 1f, 620, -y - 34, 140, 64);
        plus = Widgets.Button(page, "＋", style: ButtonStyle.Ghost).At(0f, 1f, 770, -y - 30, 90, 72);
        plus.gameObject.name = label + " 加";
        return value;
    }

    static void DisplayPage(Transform page)
    {
        var d = page.gameObject.AddComponent<DisplaySettingsPage>();
        Heading(page, "窗口", 0);
        Widgets.Label(page, "显示模式", Theme.BodySize, TextAnchor.MiddleLeft, Theme.text).At(0f, 1f, 40, -120, 260, 56);
        Widgets.Label(page, "也可随时按 F11", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.textDim).At(0f, 1f, 300, -120, 220, 56);
        d.mode = Widgets.Label(page, "", Theme.HeadingSize, TextAnchor.MiddleCenter, Theme.accent).At(0f, 1f, 520, -114, 340, 64);
        d.mode.gameObject.name = "显示模式";
        Widgets.Button(page, "切换", d.ToggleFullScreen, ButtonStyle.Ghost, Theme.BodySize).At(0f, 1f, 880, -110, 180, 72).gameObject.name = "显示模式 切换";

        d.resolution = StepRow(page, "分辨率", "窗口大小", 180, out var smaller, out var larger);
        // A size needs more room than a step: the value and the plus button move right.
        d.resolution.At(0f, 1f, 620, -214, 250, 64);
        // The wider value now runs from 620 to 870, so the button moves from 770 to 880 to stay
        // clear of it. The heights −214 and −210 repeat StepRow's own offsets for y = 180 and must
        // change together with that row.
        larger.At(0f, 1f, 880, -210, 90, 72);
        d.resolution.gameObject.name = "分辨率";
        smaller.onClick.AddPersistentListener<int>(d.StepResolution, -1);
        larger.onClick.AddPersistentListener<int>(d.StepResolution, 1);

        d.frameCap = StepRow(page, "帧率上限", "每秒帧数", 280, out var lower, out var higher);
        d.frameCap.gameObject.name = "帧率上限";
        lower.onClick.AddPersistentListener<int>(d.StepFrameCap, -1);
        higher.onClick.AddPersistentListener<int>(d.StepFrameCap, 1);

        Heading(page, "界面", 420);
        d.scale = StepRow(page, "界面缩放", "70% – 100%", 500, out var shrink, out var grow);
        d.scale.gameObject.name = "界面缩放";
        shrink.onClick.AddPersistentListener<int>(d.StepScale, -1);
        grow.onClick.AddPersistentListener<int>(d.StepScale, 1);
        var note = Widgets.Label(page, "所有画面设置立即生效，并在下次启动时保留。缩小界面可以让战场与地图显示得更多。",
            Theme.SmallSize, TextAnchor.UpperLeft, Theme.textDim).At(0f, 1f, 40, -620, 1060, 80);
        note.lineSpacing = 1.3f;
    }

    static void HelpPage(Transform page)
    {
        var help = GameTexts.Load(HelpFile);
        var list = Widgets.Rect(page, "Entries").Fill(0, 0, 0, 0);
        var buttons = new List<GameObject>();
        // An entry takes two lines of the file. Integer division drops an odd last line, so a
        // trailing line break adds no entry: five pieces still make two. An empty text counts as
        // zero entries.
        int entries = help.text.Split('\n').Length / 2;
        // The entries share the page's height once there are more than fit at the usual spacing.
        float step = Math.Min(50f, (Height - 160f) / Math.Max(entries, 1));
        // At least one button is made even without entries. The same lower limit of 1 keeps the
        // division above away from zero. The spacing stays at 50 for up to 14 entries; 15 get 48,
        // and 20 get 36 with buttons 32 high.
        for (int k = 0; k < Math.Max(entries, 1); k++)
        {
            var b = Widgets.Button(list.transform, "", style: ButtonStyle.Ghost, textSize: Theme.SmallSize).At(0f, 1f, 0, -k * step, 260, step - 4);
            var click = b.gameObject.AddComponent<说明点击>();
            b.onClick.AddPersistentListener(click.Click);
            // The list keeps the order on screen, so a button's index is also its place in the
            // column.
            buttons.Add(b.gameObject);
        }
        var title = Widgets.Label(page, "", Theme.HeadingSize, TextAnchor.MiddleLeft, Theme.accent).At(0f, 1f, 300, -10, 800, 60);
        title.gameObject.name = "HelpTitle";
        var body = Widgets.Label(page, "", Theme.BodySize - 4, TextAnchor.UpperLeft, Theme.text).Fill(300, 20, 20, 90);
        body.lineSpacing = 1.35f;
        body.gameObject.name = "HelpBody";
        Configured.Add<说明>(page.gameObject, s => { s.ta = help; s.title = title; s._info = body; s.ui_b = buttons; });
    }

    static void NewsPage(Transform page)
    {
        var text = Widgets.Label(page, "", Theme.BodySize, TextAnchor.UpperLeft, Theme.text).Fill(20, 20, 20, 20);
        text.lineSpacing = 1.45f;
        text.gameObject.name = "公告";
        // The text is loaded once, when the window is built; reopening the window does not read
        // the file again.
        Configured.Add<公告>(page.gameObject, a => { a.tq = GameTexts.Load(NewsFile); a.info = text; });
    }

    static void CodePage(Transform page, GameObject curtain)
    {
        Widgets.Label(page, "输入兑换码，领取物资或开启特殊功能。", Theme.BodySize, TextAnchor.MiddleLeft, Theme.textDim).At(0f, 1f, 20, -40, 1000, 56);
        var input = Widgets.InputField(page, "兑换码", "兑换码输入").At(0f, 1f, 20, -130, 700, 80);
        var result = Widgets.Label(page, "", Theme.HeadingSize, TextAnchor.MiddleLeft, Theme.accent).At(0f, 1f, 20, -260, 800, 64);
        result.gameObject.name = "兑换结果";
        var holder = new GameObject("设置 兑换", page);
        // The scene switcher is set up to lead to the title scene and sits on the same object as
        // the 设置 component added below.
        var sm = holder.AddComponent<ScenesM>();
        sm.muBu = curtain;
        sm.scenesName = SceneList.Title;
        var items = holder.AddComponent<ItemDM>();
        items.itemData = GameContent.Shared.Items.ToArray();
        var codes = ReadCodes();
        // This is a second 设置, separate from the one on the sound page: that one gets only the
        // sensitivity text, this one the result text, the items and the codes.
        var set = Configured.Add<设置>(holder, s =>
        {
            s.jh = result; s.id = items;
            // The two lists come from the same file and are passed on together, so their entries
            // have to stay in the same order.
            s.password = codes.password; s.password_used = codes.password_used;
        });
        // The button calls Check without any text, so the input has to reach set beforehand. Both
        // events are connected, which covers typing as well as the end of editing.
        input.onValueChanged.AddPersistentListener(set.GM);
        input.onEndEdit.AddPersistentListener(set.GM);
        Widgets.Button(page, "兑换", set.Check, ButtonStyle.Accent).At(0f, 1f, 740, -130, 240, 80);
    }

    /// <summary>
    /// Reads the codes while the window is built and does not return null, so CodePage can use both
    /// lists without a check.
    /// </summary>
    static Codes ReadCodes()
    {
        var path = Path.Combine(GameContent.Directory, CodesFile);
        try
        {
            // A file that holds only the JSON literal null deserializes to null, and is then
            // treated as a file without codes.
            var c = JsonSerializer.Deserialize(File.ReadAllText(path), GameJson.Default.Codes) ?? new Codes();
            return c;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            // A missing, locked or malformed file ends up here: the game goes on with empty lists
            // and a warning in the log. Other kinds of exception are not caught and would stop the
            // building of the window.
            Log.Warn($"cannot read {CodesFile}: {e.Message}; every code is refused");
            return new Codes();
        }
    }
}
