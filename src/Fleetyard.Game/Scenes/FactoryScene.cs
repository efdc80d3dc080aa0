/*
 * Lays out the factory screen and connects three parts: a paged list of blueprint cards, a preview
 * of the chosen blueprint, and the BoatNeedCL component that handles the build buttons and the
 * cost list. Build creates the library first, because the preview and the cost component both
 * refer to it. The cost component is created before the buttons that call it, and then receives
 * its labels, card template and grid as the widgets are made. Finish closes the sequence once
 * everything is wired.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Content;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// The factory "工厂": the blueprint cards on the left, the chosen blueprint's drawing in the middle with the build
/// controls, and on the right what one build costs against what the player owns.
/// </summary>
public static class FactoryScene
{
    public const string BuildLabel = "建造", DeleteLabel = "删除蓝图", TestLabel = "测试材料";
    public const string NextLabel = "下一页", PrevLabel = "上一页", MoreLabel = "+", LessLabel = "-", MostLabel = "最大";
    public const string EmptyText = "蓝图库是空的。\n先在蓝图设计中保存一份蓝图。";
    /// <summary>
    /// These must equal item names in the shared content exactly, as Build looks them up by name.
    /// Their order here becomes the order of the items array on the cost component.
    /// </summary>
    public static readonly string[] HullItems = ["星尘级船体", "星云级船体", "星河级船体", "星宇级船体", "寰宇级船体"];

    public static void Build()
    {
        var s = ShipyardScreen.Open("工厂", "选择蓝图，消耗船体、材料与诺兰碎块建造战舰");
        var ui = s.ui;
        var lib = BattleContent.Library();
        // The component is switched off, yet the object stays in use: its mk goes to the preview
        // and its gameObject to the cost component.
        lib.enabled = false;

        // Left: the blueprint library as cards.
        var left = Widgets.TitledPanel(ui, "蓝图库", "蓝图库").At(0, 1, 40, -120, 730, 930);
        var list = Widgets.Rect(left.transform, "BlueprintList").Fill(20, 110, 20, 90);
        var cards = list.gameObject.AddComponent<CreatLT>();
        // Cards of 330 by 170 on a step of 350 by 182 leave gaps of 20 and 12. Two columns take
        // 680 of the list's 690 width, and four rows take 716 of its 730 height, so a larger card
        // or step needs new margins too.
        cards.LT = ShipyardScreen.CardTemplate(list.transform, "LTTemplate", 330, 170);
        cards.grid = new CardGrid { columns = 2, first = new(0, 0), step = new(350, 182) };
        var empty = Widgets.Label(left.transform, EmptyText, Theme.BodySize, TextAnchor.MiddleCenter, Theme.textDim).Fill(30, 300, 30, 300);
        empty.gameObject.name = "EmptyLibrary";
        // The list gets the whole object rather than the text, so the message can be shown or
        // hidden as a unit.
        cards.empty = empty.gameObject;
        Widgets.Button(left.transform, PrevLabel, cards.last, ButtonStyle.Ghost, Theme.BodySize).At(0, 0, 30, 24, 200, 70);
        Widgets.Button(left.transform, NextLabel, cards.next, ButtonStyle.Ghost, Theme.BodySize).At(1, 0, -30, 24, 200, 70);
        // Placeholder text until the card list writes its own page numbers.
        cards.pageText = Widgets.Label(left.transform, "1 / 1", Theme.BodySize, TextAnchor.MiddleCenter, Theme.textDim).At(0.5f, 0, 0, 34, 200, 50);

        // Middle: the drawing of the chosen blueprint and the build controls.
        // The drawing stands in the world, so the window over it is a bare frame with no panel behind it.
        var head = Widgets.TitledPanel(ui, "预览", "蓝图预览").At(0, 1, 790, -120, 560, 90);
        var window = ShipyardScreen.ShipWindow(ui, "PreviewWindow", 790, -220, 560, 440, new Vector2(0, 1));
        var mid = Widgets.Panel(ui, "建造控制").At(0, 1, 790, -670, 560, 380);
        var chosen = Widgets.Label(mid.transform, "", Theme.BodySize, TextAnchor.MiddleCenter, Theme.accent).At(0.5f, 1, 0, -20, 520, 50);
        chosen.gameObject.name = "ChosenBlueprint";
        var preview = new GameObject("BoaPreview").AddComponent<BS>();
        preview.mks = lib.mk;
        preview.anchor = window;
        preview.box = 400;
        preview.maxScale = 2.4f;

        var costHolder = new GameObject("飞船材料列表");
        var cost = Configured.Add<BoatNeedCL>(costHolder, c =>
        {
            // First throws if a hull name has no matching item, so a renamed item stops the scene
            // from building instead of leaving a gap in the array.
            c.items = HullItems.Select(n => GameContent.Shared.Items.First(i => i.name == n)).ToArray();
            c.mks = lib.gameObject;
        });
        // Three currency labels go to this component: coinsShow is the one from the shared screen,
        // coins the amount needed, and haveCoins the amount owned.
        cost.coinsShow = s.coins;
        cost.selectedName = chosen;

        var less = Widgets.Button(mid.transform, LessLabel, cost.Less, ButtonStyle.Ghost, Theme.HeadingSize).At(0, 1, 30, -90, 80, 70);
        less.gameObject.name = "BuildLess";
        // Starts at ×1 and is handed over so that the count shown between the less and more
        // buttons can be updated.
        cost.countText = Widgets.Label(mid.transform, "×1", Theme.BodySize, TextAnchor.MiddleCenter, Theme.text).At(0, 1, 120, -96, 230, 60);
        cost.countText.gameObject.name = "BuildCount";
        var more = Widgets.Button(mid.transform, MoreLabel, cost.More, ButtonStyle.Ghost, Theme.HeadingSize).At(0, 1, 360, -90, 80, 70);
        more.gameObject.name = "BuildMore";
        Widgets.Button(mid.transform, MostLabel, cost.Most, ButtonStyle.Ghost, Theme.BodySize).At(1, 1, -24, -90, 90, 70);
        Widgets.Button(mid.transform, BuildLabel, cost.Build, ButtonStyle.Accent).At(0.5f, 1, 0, -176, 500, 90);
        Widgets.Button(mid.transform, DeleteLabel, cost.DeleteOne, ButtonStyle.Danger, Theme.BodySize).At(0, 0, 30, 24, 240, 72);
        var test = Widgets.Button(mid.transform, TestLabel, cost.TestGet, ButtonStyle.Ghost, Theme.BodySize).At(1, 0, -30, 24, 240, 72);
        // The button is built either way and merely hidden outside developer mode.
        test.gameObject.SetActive(Application.developerMode);

        // Right: the cost list.
        var right = Widgets.TitledPanel(ui, "材料", "建造消耗").At(1, 1, -40, -120, 530, 930);
        var centre = Widgets.Rect(right.transform, "Costs").Fill(24, 250, 24, 100);
        cost.center = centre.transform;
        // Twelve cards make six rows, and 5 × 98 + 90 = 580 is exactly the height left by the
        // margins of 250 and 100 in a 930 panel. A taller card or step would run into the currency
        // lines.
        cost.its = ShipyardScreen.ItemCardTemplate(centre.transform, "CostTemplate", 232, 90);
        // Two columns hold the hull and up to eleven materials above the currency lines.
        cost.grid = new CardGrid { columns = 2, first = new(0, 0), step = new(242, 98) };
        Widgets.Label(right.transform, "需要诺兰碎块", Theme.BodySize, TextAnchor.MiddleLeft, Theme.textDim).At(0, 0, 30, 150, 260, 50);
        cost.coins = Widgets.Label(right.transform, "0", Theme.HeadingSize, TextAnchor.MiddleRight, Theme.accent).At(1, 0, -30, 150, 220, 50);
        cost.coins.gameObject.name = "NeedCoins";
        Widgets.Label(right.transform, "拥有诺兰碎块", Theme.BodySize, TextAnchor.MiddleLeft, Theme.textDim).At(0, 0, 30, 90, 260, 50);
        cost.haveCoins = Widgets.Label(right.transform, "0", Theme.HeadingSize, TextAnchor.MiddleRight, Theme.text).At(1, 0, -30, 90, 220, 50);
        cost.haveCoins.gameObject.name = "HaveCoins";
        // Fills in the owned amount at once, so the label does not sit at 0 as the scene opens.
        // The invariant culture keeps the number's format independent of the system's language.
        cost.haveCoins.text = ItemCounts.Get(ShipyardRules.Currency).ToString(System.Globalization.CultureInfo.InvariantCulture);

        // Messages over the middle of the screen.
        var messages = Widgets.Rect(ui, "Messages").Place(new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(900, 300));
        // Message texts get their own holder, made after the panels, together with the template
        // assigned next.
        cost.newc = messages.transform;
        cost.textShow = ShipyardScreen.MessageTemplate(ui);
        TutorialHints.Stage(4);
        s.Finish();
    }
}
