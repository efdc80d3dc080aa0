/*
 * Builds the daily supply card on the home screen and the modal that reveals its items. Build lays
 * out both, fills a 每日补给 component with the supply list and the objects it works on, and only then
 * makes the two buttons, as each calls a method of that component. Icon makes the hidden template
 * that the component gets for its reveal row.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Art;
using Fleetyard.Game.Content;

namespace Fleetyard.Game.Scenes;

/// <summary>The home screen's daily supply: a card with the day's list and a claim button, and the panel the items open on.</summary>
public static class DailySupplyPanel
{
    public const string Title = "每日补给", ClaimLabel = "领取补给", ClaimedTip = "今日补给已领取，明天再来吧", PanelTitle = "补给已送达";

    /// <summary>What a day brings, in display order.</summary>
    public static readonly (string item, int num)[] Supply =
        [("诺兰碎块", 500), ("燃料", 200), ("X型合金", 10), ("Y型合金", 10), ("科技碎片1", 1)];

    public static void Build(Transform card, Transform ui)
    {
        var root = Widgets.Panel(card, "每日补给").At(0.5f, 0f, 0, 118, 440, 112);
        Widgets.Label(root.transform, Title, Theme.BodySize, TextAnchor.MiddleLeft, Theme.accent).At(0, 1, 26, -14, 300, 44).fontStyle = FontStyle.Bold;
        // Narrow enough to stay clear of the claim button on the right.
        Widgets.Label(root.transform, "每天一次：诺兰碎块、燃料与材料", 16, TextAnchor.MiddleLeft, Theme.textDim).At(0, 1, 26, -60, 254, 30);

        var modal = Modal.Build(ui, "补给面板", PanelTitle, "");
        var row = Widgets.Rect(modal.body.transform.parent!, "补给物品").Place(new(0.5f, 0.5f), new(0, 30), new(880, 200));
        // The template is a child of the row itself, so it has to be switched off or a blank icon
        // would show there.
        var template = Icon(row.transform);
        template.SetActive(false);

        var tip = Widgets.Label(root.transform, ClaimedTip, 20, TextAnchor.MiddleCenter, Theme.warning).At(0.5f, 1, 0, 34, 420, 30);
        tip.gameObject.SetActive(false);

        var content = GameContent.Shared;
        var d = Configured.Add<每日补给>(root.gameObject, s =>
        {
            // An item name the content does not know is skipped without an error, so a misspelt
            // entry in Supply simply never reaches everyDay.
            foreach (var (item, num) in Supply)
                if (content.Template(item) is { } t) s.everyDay.Add(new 补给 { item = t, num = num });
            s.pan = modal.root;
            s.tf = row.transform;
            s.yl = template;
            s.ts = tip.gameObject;
        });
        // The button's left edge lies at 440 - 14 - 140 = 286, just right of the caption, which
        // ends at 26 + 254 = 280. Widening either makes them overlap.
        Widgets.Button(root.transform, ClaimLabel, d.PR, ButtonStyle.Accent, Theme.SmallSize).At(1, 0.5f, -14, 0, 140, 64).gameObject.name = ClaimLabel;
        modal.Button("收下", 0, ButtonStyle.Accent, d.CL);
    }

    /// <summary>An icon of the reveal: the item's picture, its amount and its name.</summary>
    static GameObject Icon(Transform parent)
    {
        var box = Widgets.Image(parent, "补给图标", Theme.panel, Color.white).Size(160, 190);
        box.type = ImageType.Sliced;
        var img = Widgets.Image(box.transform, "图", null).At(0.5f, 1, 0, -16, 96, 96);
        img.preserveAspect = true;
        var num = Widgets.Label(box.transform, "", Theme.BodySize, TextAnchor.MiddleCenter, Theme.accent).At(0.5f, 0, 0, 50, 150, 40);
        var name = Widgets.Label(box.transform, "", 20, TextAnchor.MiddleCenter, Theme.text).At(0.5f, 0, 0, 16, 150, 30);
        // The arrays carry no labels, so position is the only key: text 0 is the amount and text 1
        // the name.
        var g = box.gameObject.AddComponent<GetData>();
        g._Image = [img];
        g._Text = [num, name];
        return box.gameObject;
    }
}
