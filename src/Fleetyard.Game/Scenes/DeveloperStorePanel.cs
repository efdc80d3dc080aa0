/*
 * Builds an inactive developer window with two independent halves and returns the HideAndShow that
 * switches it. On the left, two input fields pass their text to an InputTest, and a DMsl that
 * refers to it loads or saves the key. On the right, three sliders drive a MusicManager. Each
 * component is made before the controls bound to it, because the bindings need the instance.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// The developer window for testing: the store inspector (read or write any key) and the older sound panel (three
/// sliders straight onto the mixer). Only the developer tools open it.
/// </summary>
public static class DeveloperStorePanel
{
    public const string OpenLabel = "存档与声音", Title = "存档检查与声音面板", CloseLabel = "关闭";
    public const string ReadLabel = "读取", WriteLabel = "写入", KeyField = "键名输入", ValueField = "值输入";

    /// <summary>The window, inactive; returns its switch.</summary>
    public static HideAndShow Build(Transform ui)
    {
        var dim = Widgets.Image(ui, "DeveloperStore", Theme.white, Theme.background.WithAlpha(0.82f)).Fill();
        dim.raycastTarget = true;
        var window = Widgets.TitledPanel(dim.transform, "Window", Title).At(0.5f, 0.5f, 0, 0, 1400, 760);
        TutorialHints.Backing(window);
        // The switch sits on the very object it controls, and both its lists hold just that
        // object. The window starts inactive, so the caller needs the returned switch to open it.
        var toggle = dim.gameObject.AddComponent<HideAndShow>();
        toggle.items1 = [dim.gameObject];
        toggle.items2 = [dim.gameObject];
        Widgets.Button(window.transform, CloseLabel, toggle.Hide, ButtonStyle.Ghost, Theme.SmallSize).At(1f, 1f, -26, -18, 160, 56);
        var w = window.transform;

        Section(w, "存档检查", 40, -100);
        // InputTest and DMsl share this holder. Key and value reach InputTest with each edit, so
        // the two buttons pass no text themselves.
        var holder = new GameObject("DMsl", w);
        var fields = holder.AddComponent<InputTest>();
        var key = Widgets.InputField(w, "键名", KeyField).At(0f, 1f, 60, -170, 560, 72);
        key.onValueChanged.AddPersistentListener(fields.ReadInput_path);
        var value = Widgets.InputField(w, "值", ValueField).At(0f, 1f, 60, -260, 560, 72);
        value.onValueChanged.AddPersistentListener(fields.ReadInput_txt);
        var info = Widgets.Label(w, "", Theme.BodySize, TextAnchor.UpperLeft, Theme.accent).At(0f, 1f, 60, -440, 560, 240);
        info.gameObject.name = "存档值";
        // Wrapping keeps a long stored value within its 560 units, clear of the sound half that
        // starts at 720.
        info.horizontalOverflow = HorizontalWrapMode.Wrap;
        var inspector = Configured.Add<DMsl>(holder, d => { d.info = info; d.input = fields; });
        Widgets.Button(w, ReadLabel, inspector.LoadData, ButtonStyle.Primary, Theme.BodySize).At(0f, 1f, 60, -350, 270, 72);
        Widgets.Button(w, WriteLabel, inspector.SaveData, ButtonStyle.Danger, Theme.BodySize).At(0f, 1f, 350, -350, 270, 72);

        Section(w, "旧版声音面板", 720, -100);
        Widgets.Label(w, "滑块 0 – 100，直接写入混音器（80 为 -10 dB）。", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.textDim).At(0f, 1f, 740, -170, 620, 40);
        var sound = new GameObject("MusicManager", w);
        // This order ties together the names, the texts, the sliders and the setters bound after
        // the loop: 0 is BGM, 1 is SFX, 2 is the warning sound. Change one and the others must
        // follow.
        string[] names = ["音乐 BGM", "音效 SFX", "警报 Warning"];
        var texts = new Text?[3];
        var sliders = new Slider?[3];
        for (int i = 0; i < 3; i++)
        {
            // Rows go down by 110: -250, -360 and -470.
            float y = -250 - i * 110;
            Widgets.Label(w, names[i], Theme.BodySize - 4, TextAnchor.MiddleLeft, Theme.text).At(0f, 1f, 740, y, 220, 50);
            var s = Widgets.Slider(w, "滑块 " + names[i], 0.8f).At(0f, 1f, 960, y - 12, 280, 28);
            // The slider is made with a value of 0.8 and only then gets its range of 0 to 100, so
            // the value has to be set again on the new scale.
            s.minValue = 0; s.maxValue = 100; s.wholeNumbers = true;
            s.SetValueWithoutNotify(MusicManager.Default);
            sliders[i] = s;
            texts[i] = Widgets.Label(w, "", Theme.BodySize, TextAnchor.MiddleRight, Theme.accent).At(0f, 1f, 1250, y, 100, 50);
            texts[i]!.gameObject.name = "滑块值 " + i;
        }
        var mm = Configured.Add<MusicManager>(sound, m => { m.texts = texts; m.sliders = sliders; });
        // Bound only after the starting values are in place, so building the window does not call
        // the setters.
        sliders[0]!.onValueChanged.AddPersistentListener(mm.SetBGM);
        sliders[1]!.onValueChanged.AddPersistentListener(mm.SetSFX);
        sliders[2]!.onValueChanged.AddPersistentListener(mm.SetWaring);

        dim.gameObject.SetActive(false);
        return toggle;
    }

    static void Section(Transform w, string text, float x, float y)
    {
        var h = Widgets.Label(w, text, Theme.BodySize, TextAnchor.MiddleLeft, Theme.accent).At(0f, 1f, x, y, 600, 50);
        h.fontStyle = FontStyle.Bold;
    }
}
