/*
 * Builds the dismantling screen around one 拆除飞船 component, which receives the ship windows, name
 * labels, selection frame, page text and refund panel and has the methods the buttons call. Build
 * takes the screen from ShipyardScreen.Open, creates the component before the widgets bound to it,
 * and calls Finish after the last one. The window and label arrays share one index, which is also
 * the number a click passes to Select.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// Dismantling "拆解": the dock's ships twelve to a page as drawings; the selected one is taken apart and half of
/// its module materials come back, shown one by one in the refund panel.
/// </summary>
public static class DismantleScene
{
    public const string DismantleLabel = "拆解舰船", NextLabel = "下一页", PrevLabel = "上一页";
    public const float Window = 250, Step = 296;

    public static void Build()
    {
        var s = ShipyardScreen.Open("拆解", "拆解舰船可回收其模块材料的一半；船体与诺兰碎块不返还");
        var ui = s.ui;
        var lib = BattleContent.Library();
        lib.enabled = false;

        var holder = new GameObject("拆除飞船");
        var ds = holder.AddComponent<拆除飞船>();
        ds.cb = lib;
        ds.ps = new RectTransform[拆除飞船.PerPage];
        ds._n = new Text[拆除飞船.PerPage];
        for (int i = 0; i < 拆除飞船.PerPage; i++)
        {
            // Six windows to a row, with the integer division picking the row. Slot 7 gets x = 76
            // + 1 * 296 = 372 and y = -140 - 1 * 330 = -470.
            float x = 76 + i % 6 * Step, y = -140 - i / 6 * 330;
            var window = ShipyardScreen.ShipWindow(ui, "Ship" + i, x, y, Window, Window, new Vector2(0, 1));
            // The window's own image becomes the click surface, so it has to accept raycasts.
            var hit = window.gameObject.GetComponent<UIImage>()!;
            hit.raycastTarget = true;
            var b = window.gameObject.AddComponent<Button>();
            b.targetGraphic = hit;
            b.colors = Theme.ButtonColors();
            // The slot number is stored with the listener as its argument; a lambda over i would
            // see the loop's final value in every window. It counts from 0 within the page.
            b.onClick.AddPersistentListener<int>(ds.Select, i);
            ds.ps[i] = window;
            // At 30 wider than the window and moved 15 to the left, the label stays centred under
            // it, and its 280 still fits the column step of 296.
            var label = Widgets.Label(ui, "", Theme.SmallSize - 2, TextAnchor.MiddleCenter, Theme.text).At(0, 1, x - 15, y - Window - 6, Window + 30, 40);
            label.gameObject.name = "Ship" + i + "Name";
            ds._n[i] = label;
        }
        var marker = Widgets.Image(ui, "Selected", Theme.frame, Color.white).At(0, 1, 0, 0, Window, Window);
        marker.type = ImageType.Sliced;
        // The frame is drawn over the windows, so it must let clicks through to them.
        marker.raycastTarget = false;
        ds.se = marker.gameObject;

        var bar = Widgets.Panel(ui, "拆解控制").At(0.5f, 0, 0, 24, 1840, 200);
        Widgets.Button(bar.transform, PrevLabel, ds.Last, ButtonStyle.Ghost, Theme.BodySize).At(0, 0, 24, 24, 190, 70);
        ds.pageText = Widgets.Label(bar.transform, "1 / 1", Theme.BodySize, TextAnchor.MiddleCenter, Theme.textDim).At(0, 0, 224, 34, 160, 50);
        Widgets.Button(bar.transform, NextLabel, ds.next, ButtonStyle.Ghost, Theme.BodySize).At(0, 0, 394, 24, 190, 70);
        ds.selectedText = Widgets.Label(bar.transform, "", Theme.BodySize, TextAnchor.MiddleLeft, Theme.text).At(0, 1, 30, -24, 800, 50);
        ds.selectedText.gameObject.name = "SelectedShip";
        Widgets.Button(bar.transform, DismantleLabel, ds.DS, ButtonStyle.Danger).At(1, 0.5f, -24, 0, 340, 100);

        // The refund panel appears over the bar while the returned items are counted out.
        var refund = Widgets.TitledPanel(ui, "回收材料", "回收材料").At(0.5f, 0, -100, 240, 1100, 210);
        ds.pos = refund.gameObject;
        var cards = Widgets.Rect(refund.transform, "RefundCards").Fill(20, 16, 20, 86);
        ds.cardParent = cards.transform;
        ds.eg = ShipyardScreen.ItemCardTemplate(cards.transform, "RefundTemplate", 250, 96);
        // Four cards of 250 at a step of 264 take 3 * 264 + 250 = 1042 of the 1060 between the
        // side margins.
        ds.grid = new CardGrid { columns = 4, first = new(0, 0), step = new(264, 0) };
        refund.gameObject.SetActive(false);
        s.Finish();
    }
}
