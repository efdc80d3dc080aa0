/*
 * Builds the dock screen from two panels with one component each: BoatHom_Creat lists the built
 * ships and Group shows a fleet. Build wires the buttons to their methods and gives Group a
 * reference to the dock list, so the left panel has to be built first. ShipyardScreen.Open
 * supplies the canvas, the camera and the button to the sortie, and Finish is called once
 * everything is in place.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// The dock "船坞": every built ship as a card (sixteen to a page, sorted by size, filtered by class) beside the ten
/// fleets; in editing mode a dock card joins the shown fleet and a fleet card leaves it. The way to the sortie.
/// </summary>
public static class DockScene
{
    public const string SortLabel = "按大小排序", EditLabel = "编辑", UseLabel = "设为当前舰队", ClearLabel = "清空此舰队";
    public const string NextFleetLabel = ">", PrevFleetLabel = "<", NextLabel = "下一页", PrevLabel = "上一页";
    public const string AllClassesLabel = "全部", SortieLabel = "出击准备", ScreenshotLabel = "截图";

    public static void Build()
    {
        var s = ShipyardScreen.Open("船坞", "管理战舰，编成十支舰队；编辑模式下点击舰船加入或移出舰队");
        var ui = s.ui;

        // Left: the dock.
        var left = Widgets.TitledPanel(ui, "船坞列表", "船坞舰船").At(0, 1, 40, -120, 1150, 930);
        // The margins keep the cards clear of the filter row above and the page buttons below. The
        // 1102 by 650 left over holds sixteen cards: 3 * 276 + 262 = 1090 across and 3 * 160 + 150
        // = 630 down.
        var grid = Widgets.Rect(left.transform, "BoatHome_grid").Fill(24, 110, 24, 170);
        var dock = grid.gameObject.AddComponent<BoatHom_Creat>();
        dock.lt2 = ShipyardScreen.CardTemplate(grid.transform, "DockCardTemplate", 262, 150);
        dock.grid = new CardGrid { columns = 4, first = new(0, 0), step = new(276, 160) };
        dock.countText = Widgets.Label(left.transform, "", Theme.SmallSize, TextAnchor.MiddleRight, Theme.textDim).At(1, 1, -30, -26, 300, 40);
        Widgets.Button(left.transform, SortLabel, dock.ShiftAscending, ButtonStyle.Primary, Theme.SmallSize).At(0, 1, 24, -92, 220, 62);
        // The entry for all classes goes in front and moves each class one place along. SetFilter
        // therefore gets i - 1: -1 for all classes, 0 for the first of ClassNames, and so on in
        // that order.
        string[] filters = [AllClassesLabel, .. ShipRecords.ClassNames];
        for (int i = 0; i < filters.Length; i++)
        {
            // The row starts at 262, clear of the sort button that ends at 24 + 220 = 244, and
            // leaves 10 between filters.
            var f = Widgets.Button(left.transform, filters[i], style: ButtonStyle.Ghost, textSize: Theme.SmallSize).At(0, 1, 262 + i * 144, -92, 134, 62);
            f.gameObject.name = "筛选" + filters[i];
            f.onClick.AddPersistentListener<int>(dock.SetFilter, i - 1);
        }
        Widgets.Button(left.transform, PrevLabel, dock.Reduce, ButtonStyle.Ghost, Theme.BodySize).At(0, 0, 30, 24, 200, 70);
        Widgets.Button(left.transform, NextLabel, dock.Add, ButtonStyle.Ghost, Theme.BodySize).At(1, 0, -30, 24, 200, 70);
        dock.pageText = Widgets.Label(left.transform, "1 / 1", Theme.BodySize, TextAnchor.MiddleCenter, Theme.textDim).At(0.5f, 0, 0, 34, 200, 50);

        // Right: the fleet panel.
        var right = Widgets.TitledPanel(ui, "舰队", "舰队编成").At(1, 1, -40, -120, 690, 930);
        // Group does not exist yet, so this button and its counterpart are made without an action
        // and named, to be found and bound further down.
        Widgets.Button(right.transform, PrevFleetLabel, style: ButtonStyle.Ghost, textSize: Theme.BodySize).At(0, 1, 24, -92, 70, 62).gameObject.name = "PrevFleet";
        var fleetName = Widgets.Label(right.transform, "第 1 编队", Theme.HeadingSize, TextAnchor.MiddleCenter, Theme.accent).At(0, 1, 100, -92, 250, 62);
        fleetName.fontStyle = FontStyle.Bold;
        Widgets.Button(right.transform, NextFleetLabel, style: ButtonStyle.Ghost, textSize: Theme.BodySize).At(0, 1, 356, -92, 70, 62).gameObject.name = "NextFleet";
        var size = Widgets.Label(right.transform, "舰队大小: 0", Theme.BodySize, TextAnchor.MiddleRight, Theme.text).At(1, 1, -30, -96, 230, 56);
        var members = Widgets.Rect(right.transform, "CurGroup").Fill(24, 250, 24, 170);
        var group = members.gameObject.AddComponent<Group>();
        group.lt2_Group = ShipyardScreen.RowCardTemplate(members.transform, "FleetCardTemplate", 312, 66);
        // Two cards across take 326 + 312 = 638 of the 642 available, and seven rows take 6 * 72 +
        // 66 = 498 of 510.
        group.grid = new CardGrid { columns = 2, first = new(0, 0), step = new(326, 72) };
        group.g_name = fleetName;
        group.g_size = size;
        // Editing moves ships between the two panels, so Group needs to reach the dock list.
        group.dock = dock;
        // Find looks up the object names given above. The ! marks only silence the compiler:
        // renaming a button or nesting it deeper ends in a null reference here.
        right.transform.Find("PrevFleet")!.gameObject.GetComponent<Button>()!.onClick.AddPersistentListener(group.Reduce);
        right.transform.Find("NextFleet")!.gameObject.GetComponent<Button>()!.onClick.AddPersistentListener(group.Add);

        group.b_name = Widgets.Label(right.transform, "", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.textDim).At(0, 0, 30, 196, 630, 40);
        group.b_name.gameObject.name = "b_name";
        group.note = Widgets.Label(right.transform, "", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.good).At(0, 0, 30, 160, 630, 40);
        var edit = Widgets.Button(right.transform, EditLabel, group.ShiftEditor, ButtonStyle.Primary, Theme.BodySize).At(0, 0, 24, 100, 200, 66);
        // Group gets the button's caption as well as its click, so it can reword the button when
        // the editing mode changes.
        group.editorText = edit.GetComponentInChildren<Text>();
        Widgets.Button(right.transform, UseLabel, group.SetGroup, ButtonStyle.Accent, Theme.BodySize).At(0, 0, 234, 100, 232, 66);
        Widgets.Button(right.transform, ClearLabel, group.ClearGroup, ButtonStyle.Danger, Theme.SmallSize).At(1, 0, -24, 100, 190, 66);
        s.Leave(right.transform, SortieLabel, SceneList.Sortie, ButtonStyle.Accent).At(0.5f, 0, 0, 20, 640, 70);

        // Developer tool: a picture of the world view as "screenshot.png".
        var shot = Configured.Add<图片>(new GameObject("图片"), p => { p.targetCamera = s.camera; p.atStart = false; });
        var shotButton = Widgets.Button(left.transform, ScreenshotLabel, shot.Take, ButtonStyle.Ghost, Theme.SmallSize).At(0.5f, 0, 0, 100, 200, 56);
        // The button is made in any case but is visible only in developer mode.
        shotButton.gameObject.SetActive(Application.developerMode);
        TutorialHints.Stage(5);
        s.Finish();
    }
}
