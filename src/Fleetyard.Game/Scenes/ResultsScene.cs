/*
 * Lays out the battle results screen and hands its widgets to the 战斗结算 component, which receives
 * lists of texts, reward panels and ship icons. Build creates the camera, the canvas and that
 * component first, then fills the lists in screen order while building the left, right and bottom
 * parts. The outcome and the statistics are not known here, so their texts start empty, and the
 * reward panels and ship slots start inactive. The way home is wired near the end, because its
 * button needs the scene switcher, which in turn needs the curtain.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Art;
using PDS;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// The results screen "战斗结算": the outcome, the level texts, the statistics typed out, the rewards one by one, the
/// icons of the hand's ships, and the way back to the home scene.
/// </summary>
public static class ResultsScene
{
    public const string Name = "战斗结算";
    public const int RewardPanels = 6, ShipSlots = 6;

    public static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = Theme.background;

        var canvas = Widgets.Canvas("结算界面");
        var root = canvas.transform;
        var back = Widgets.Image(root, "背景", BattleArt.ResultsBackdrop).Fill();
        back.raycastTarget = false;

        var holder = new GameObject("结算");
        var r = holder.AddComponent<战斗结算>();
        r.itemdm = BattleContent.Items();

        var title = Widgets.Label(root, "战 斗 结 算", Theme.TitleSize, TextAnchor.MiddleCenter, Theme.text).At(0.5f, 1, 0, -40, 800, 70);
        title.fontStyle = FontStyle.Bold;
        var outcome = Widgets.Label(root, "", 80, TextAnchor.MiddleCenter, Theme.good).At(0.5f, 1, 0, -130, 1200, 110);
        outcome.fontStyle = FontStyle.Bold;
        outcome.shadowColor = new Color(0, 0, 0, 0.6f);
        outcome.gameObject.name = "结算结果";
        // The headline text is not passed to r; its own component sits on the same object and
        // holds the label.
        outcome.gameObject.AddComponent<ResultHeadline>().label = outcome;

        // Left: the level and the statistics.
        var stats = Widgets.TitledPanel(root, "战斗数据", "战斗数据").At(0, 0.5f, 80, 20, 760, 560);
        // Three lines, 50 apart from −110 down to −210, added to gqinfo from top to bottom. The
        // first is in the accent colour.
        for (int i = 0; i < 3; i++)
        {
            var t = Widgets.Label(stats.transform, "", Theme.BodySize, TextAnchor.MiddleLeft, i == 0 ? Theme.accent : Theme.text).At(0, 1, 40, -110 - i * 50, 680, 44);
            r.gqinfo.Add(t);
        }
        for (int k = 0; k < 4; k++)
        {
            var label = Widgets.Label(stats.transform, "", Theme.BodySize, TextAnchor.MiddleLeft, Theme.textDim).At(0, 1, 40, -290 - k * 56, 360, 46);
            var value = Widgets.Label(stats.transform, "", Theme.BodySize + 4, TextAnchor.MiddleRight, Theme.text).At(0, 1, 400, -290 - k * 56, 300, 46);
            value.fontStyle = FontStyle.Bold;
            // Label and value alternate in one flat list, so row k owns entries 2k and 2k + 1: the
            // third row (k = 2) has its label at 4 and its value at 5. Adding them in another
            // order would mix up the columns.
            r.textShow.Add(label);
            r.textShow.Add(value);
        }

        // Right: the rewards.
        var loot = Widgets.TitledPanel(root, "战利品", "战利品").At(1, 0.5f, -80, 20, 900, 560);
        var display = loot.gameObject.AddComponent<物品展示>();
        Widgets.Label(loot.transform, "胜利后发放", Theme.SmallSize, TextAnchor.MiddleRight, Theme.textDim).At(1, 1, -36, -26, 300, 36);
        for (int i = 0; i < RewardPanels; i++)
        {
            var p = RewardPanel(loot.transform, i);
            // The same panel goes into both lists, so an index means the same reward place for
            // 战斗结算 and for 物品展示. Keep the two in step when changing the number of panels.
            r.itemShow.Add(p);
            display.items.Add(p);
        }

        // Bottom: the ships of the hand.
        var fleet = Widgets.Rect(root, "出战舰船").Place(new Vector2(0.5f, 0), new Vector2(-200, 150), new Vector2(ShipSlots * 130, 120));
        Widgets.Label(root, "出战舰船", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.textDim).At(0.5f, 0, -200 - ShipSlots * 65 - 10, 150, 200, 36);
        for (int i = 0; i < ShipSlots; i++)
        {
            // The slot is the icon itself; its frame sits over it as a hollow border.
            var slot = Widgets.Image(fleet.transform, "舰船" + (i + 1), null, Color.white).At(0, 0.5f, i * 130 + 60, 0, 112, 112);
            slot.preserveAspect = true;
            slot.raycastTarget = false;
            // The negative margins let the frame reach 6 units past the icon on each side: 112
            // becomes 124, which leaves 6 units between neighbours at a spacing of 130.
            var frame = Widgets.Image(slot.transform, "框", Theme.frame, Theme.edgeDim).Fill(-6, -6, -6, -6);
            frame.type = ImageType.Sliced;
            frame.raycastTarget = false;
            slot.gameObject.AddComponent<PopIn>();
            // Inactive until needed, so that places without a ship show no empty frame. The frame
            // is a child and is hidden with its slot.
            slot.gameObject.SetActive(false);
            r.imas.Add(slot.gameObject);
        }
        r.jxima.AddRange(BattleContent.TeachingIcons());

        var curtain = Curtain.Build();
        // The scene switcher shares the object with r. Both the home button and 返回关卡 use this one
        // instance, so they lead to the same scene through the same curtain.
        var leave = holder.AddComponent<ScenesM>();
        leave.muBu = curtain;
        leave.scenesName = SceneList.Home;
        Configured.Add<返回关卡>(holder, b => b.leave = leave);
        var home = Widgets.Button(root, "返回基地", leave.LoatScenes, ButtonStyle.Accent).At(1, 0, -80, 120, 320, 90);
        home.gameObject.name = "返回基地";
        ReplayButton.Build(root);
        DebriefPage.Build(root);
        // Runs after the other widgets are made, so that none created above ends up behind the
        // curtain in its sibling order.
        curtain.transform.SetAsLastSibling();
    }

    static GameObject RewardPanel(Transform parent, int i)
    {
        // Three panels to a row: i = 4 gives column 1 and row 1, so x = 320 and y = −320.
        int col = i % 3, row = i / 3;
        var p = Widgets.Image(parent, "奖励" + (i + 1), Theme.panel, Color.white).At(0, 1, 40 + col * 280, -110 - row * 210, 250, 190);
        p.type = ImageType.Sliced;
        // Created before the icon, so the icon is drawn over the glow. Neither takes presses;
        // those go to the panel.
        var glow = Widgets.Image(p.transform, "光", Theme.glow, Theme.accent.WithAlpha(0.25f)).At(0.5f, 1, 0, -14, 150, 110);
        glow.raycastTarget = false;
        var icon = Widgets.Image(p.transform, "图标", null).At(0.5f, 1, 0, -20, 96, 96);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        var name = Widgets.Label(p.transform, "", Theme.SmallSize, TextAnchor.MiddleCenter, Theme.text).At(0.5f, 0, 0, 46, 230, 34);
        var count = Widgets.Label(p.transform, "", Theme.SmallSize, TextAnchor.MiddleCenter, Theme.accent).At(0.5f, 0, 0, 12, 230, 34);
        var g = p.gameObject.AddComponent<GetData>();
        // The order matters to readers of GetData: the name is text 0 and the count is text 1.
        g._Text = new[] { name, count };
        g._Image = new[] { icon };
        p.gameObject.AddComponent<PopIn>();
        p.gameObject.SetActive(false);
        return p.gameObject;
    }
}
