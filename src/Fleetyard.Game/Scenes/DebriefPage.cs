/*
 * Lays out the debrief page of the results screen and hands its texts and drawing areas to a 战斗复盘
 * component, whose Open and Close the buttons call. Build makes the opening button, a holder
 * carrying the component, and beneath it the page, which starts hidden. Section supplies the
 * headed blocks and returns only their empty areas; no figures are drawn here.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// The results screen's debrief: its opening button and the page over the screen, with the coach's summary on top,
/// the energy chart and the ships beneath, and four narrow columns of figures at the bottom.
/// </summary>
public static class DebriefPage
{
    public const string OpenLabel = "战斗复盘", CloseLabel = "返回结算", AdviceTitle = "教官点评";
    public const float Width = 1800, Height = 1000;

    public static 战斗复盘 Build(Transform root)
    {
        // The button first: the page, a later sibling, covers it when open.
        var open = Widgets.Button(root, OpenLabel).At(1, 0, -420, 120, 300, 90);
        open.gameObject.name = OpenLabel;
        // The component sits on this holder and not on the page, so it stays active while the page
        // is switched off.
        var holder = new GameObject("战斗复盘", root);
        holder.AddComponent<RectTransform>().Stretch();
        var d = holder.AddComponent<战斗复盘>();
        open.onClick.AddPersistentListener(d.Open);
        d.opener = open.gameObject;

        var dim = Widgets.Image(holder.transform, "复盘页", Theme.white, Theme.background.WithAlpha(0.88f)).Fill();
        dim.raycastTarget = true;
        d.page = dim.gameObject;
        var panel = Widgets.TitledPanel(dim.transform, "复盘面板", "战斗复盘").At(0.5f, 0.5f, 0, 0, Width, Height).transform;

        d.headline = Widgets.Label(panel, "", Theme.SmallSize, TextAnchor.MiddleRight, Theme.textDim).At(1, 1, -280, -24, 1100, 40);
        var close = Widgets.Button(panel, CloseLabel, d.Close, ButtonStyle.Ghost, 26).At(1, 1, -36, -18, 210, 52);
        close.gameObject.name = CloseLabel;

        // The coach speaks first.
        var box = Widgets.Image(panel, "点评", Theme.panelHeader, Theme.accent.WithAlpha(0.9f)).At(0, 1, 40, -96, Width - 80, 176);
        box.type = ImageType.Sliced;
        box.raycastTarget = false;
        Widgets.Image(box.transform, "标记", Theme.white, Theme.accent).At(0, 0.5f, 0, 0, 8, 140).raycastTarget = false;
        Widgets.Label(box.transform, AdviceTitle, Theme.SmallSize, TextAnchor.UpperLeft, Theme.accent).At(0, 1, 32, -14, 200, 32).fontStyle = FontStyle.Bold;
        // The width leaves out 70 of the box's 1720: 32 to the left of the text and 38 to the
        // right.
        d.advice = Widgets.Label(box.transform, "", Theme.BodySize - 4, TextAnchor.UpperLeft, Theme.text).At(0, 1, 32, -48, Width - 80 - 70, 124);
        d.advice.lineSpacing = 1.15f;
        d.advice.gameObject.name = "点评内容";

        // Tops are negative offsets from the panel's upper edge. The coach's box ends at -96 - 176
        // = -272, this row runs from -292 to -672, and the lower one from -700 to -966 within a
        // height of 1000.
        const float rowTop = -292, rowH = 380;
        d.chart = Section(panel, "能量曲线与派遣", "数字为派出的舰船序号 · 红线为敌方波次", 40, rowTop, 1040, rowH);
        d.shipsArea = Section(panel, "各舰战况", "绿 造成 · 红 受到", 1120, rowTop, Width - 1160, rowH);

        const float lowTop = -700, lowH = 266, gap = 40;
        // Four columns and three gaps fill the width between margins of 40: (1800 - 80 - 120) / 4
        // = 400, with left edges at 40, 480, 920 and 1360 and the last right edge at 1760.
        float colW = (Width - 80 - 3 * gap) / 4;
        d.weaponsArea = Section(panel, "我方武器输出", "", 40, lowTop, colW, lowH);
        d.enemyArea = Section(panel, "敌方主要火力", "", 40 + (colW + gap), lowTop, colW, lowH);
        d.takenArea = Section(panel, "承伤部位", "", 40 + 2 * (colW + gap), lowTop, colW, lowH);
        d.lossesArea = Section(panel, "最先损失", "", 40 + 3 * (colW + gap), lowTop, colW, lowH);

        // Only the page is hidden; the opening button lies outside it and stays in view.
        dim.gameObject.SetActive(false);
        return d;
    }

    /// <summary>A titled block: its heading and rule, and the rectangle below that its figures are drawn into.</summary>
    static RectTransform Section(Transform panel, string title, string note, float x, float top, float w, float h)
    {
        var t = Widgets.Label(panel, title, Theme.SmallSize, TextAnchor.MiddleLeft, Theme.edge).At(0, 1, x, top, w, 36);
        t.fontStyle = FontStyle.Bold;
        if (note.Length > 0) Widgets.Label(panel, note, 17, TextAnchor.MiddleRight, Theme.textDim).At(0, 1, x, top, w, 36);
        Widgets.Image(panel, "分隔", Theme.white, Theme.edgeDim).At(0, 1, x, top - 40, w, 2).raycastTarget = false;
        // Heading and rule take 52 off the top and the height shrinks by the same amount, so the
        // block still ends at top - h. The chart's area starts at -344, is 328 high and ends at
        // -672.
        var area = Widgets.Rect(panel, title);
        area.Place(new(0, 1), new(x, top - 52), new(w, h - 52));
        return area;
    }
}
