/*
 * Assembles the sortie screen and wires it to a BH component, which holds the widgets and receives
 * the presses. Build opens the shared screen, creates BH, fills its slot arrays, adds the control
 * bar and the icon camera, and calls Finish at the end. BH must exist before the widgets because
 * their listeners bind to its methods. The icon capture shares BH's array of fleet windows, so
 * both use the same slot numbers.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// The sortie "出击": the dock in pages of six on the left, the current fleet of up to six on the right. Pressing a
/// dock ship adds it, pressing a fleet ship removes it; every change rewrites the fuel cost and the ship icons. The
/// way on is the level selection.
/// </summary>
public static class SortieScene
{
    public const string StartLabel = "选择关卡", BackLabel = "返回船坞", NextLabel = "下一页", PrevLabel = "上一页";
    /// <summary>
    /// Step is the distance between the left edges of neighbouring windows, so a 250 wide window
    /// leaves a gap of 40.
    /// </summary>
    public const float Window = 250, Step = 290;

    public static void Build()
    {
        var s = ShipyardScreen.Open("出击", "点击左侧船坞中的舰船加入当前舰队，点击右侧舰船移出");
        var ui = s.ui;
        var lib = BattleContent.Library();
        // Switched off as a running component; BH still gets it as a reference through cb.
        lib.enabled = false;

        var holder = new GameObject("BH");
        var bh = holder.AddComponent<BH>();
        bh.cb = lib;

        Heading(ui, "船坞", 40, 860);
        Heading(ui, "当前舰队", 1000, 880);
        // These arrays run in parallel: index i means the same slot in each. They are allocated
        // before the loop because Position writes its label straight into an element through the
        // out parameter.
        bh.home = new RectTransform[BH.Slots];
        bh.group = new RectTransform[BH.Slots];
        bh.home_text = new Text[BH.Slots];
        bh.group_text = new Text[BH.Slots];
        bh.home_image = new UIImage[BH.Slots];
        for (int i = 0; i < BH.Slots; i++)
        {
            // Three columns, filled row by row with integer division. Slot 4 gives column 1 and
            // row 1, so x is 350 and y is -560; its fleet counterpart keeps that y and sits at x
            // 1310.
            float x = 60 + i % 3 * Step, y = -230 - i / 3 * 330;
            // The listener passes the slot's index on the screen, not a ship's identity, so BH has
            // to work out which ship the current page shows there.
            bh.home[i] = Position(ui, "Home" + i, x, y, out bh.home_text[i], bh.Add, i);
            // Negative margins let the mark reach 6 units beyond the window on each side. It lies
            // over the window, so its raycast is off to let presses through.
            var mark = Widgets.Image(bh.home[i].transform, "InFleet", Theme.frame, Color.white).Fill(-6, -6, -6, -6);
            mark.type = ImageType.Sliced;
            mark.raycastTarget = false;
            bh.home_image[i] = mark;
            bh.group[i] = Position(ui, "Fleet" + i, 1020 + i % 3 * Step, y, out bh.group_text[i], bh.Reduce, i);
        }

        // Between and below: pages, fuel, the way into battle.
        var bar = Widgets.Panel(ui, "出击控制").At(0.5f, 0, 0, 24, 1840, 150);
        var prev = Widgets.Button(bar.transform, PrevLabel, style: ButtonStyle.Ghost, textSize: Theme.BodySize).At(0, 0.5f, 24, 0, 190, 70);
        // The argument is the direction: 0 for the previous page, 1 for the next.
        prev.onClick.AddPersistentListener<int>(bh.Setting, 0);
        bh.num_show = Widgets.Label(bar.transform, "1 / 1", Theme.BodySize, TextAnchor.MiddleCenter, Theme.textDim).At(0, 0.5f, 224, 0, 160, 50);
        var next = Widgets.Button(bar.transform, NextLabel, style: ButtonStyle.Ghost, textSize: Theme.BodySize).At(0, 0.5f, 394, 0, 190, 70);
        next.onClick.AddPersistentListener<int>(bh.Setting, 1);
        Widgets.Label(bar.transform, "舰队燃料消耗", Theme.BodySize, TextAnchor.MiddleRight, Theme.textDim).At(0.5f, 0.5f, -60, 0, 240, 50);
        bh.燃料需要 = Widgets.Label(bar.transform, "0", Theme.HeadingSize, TextAnchor.MiddleLeft, Theme.accent).At(0.5f, 0.5f, 130, 0, 140, 56);
        bh.燃料需要.fontStyle = FontStyle.Bold;
        bh.燃料需要.gameObject.name = "燃料需要";
        bh.note = Widgets.Label(ui, "", Theme.SmallSize, TextAnchor.MiddleCenter, Theme.warning).At(0.5f, 0, 0, 186, 1200, 40);
        s.Leave(bar.transform, BackLabel, SceneList.Dock, ButtonStyle.Ghost).At(1, 0.5f, -400, 0, 220, 80);
        // This ScenesM sits on the holder instead of a button made by Leave, because the start
        // button calls BH first and BH holds the scene change as toBattle.
        var levels = holder.AddComponent<ScenesM>();
        levels.muBu = s.curtain;
        levels.scenesName = SceneList.Levels;
        bh.toBattle = levels;
        Widgets.Button(bar.transform, StartLabel, bh.出击, ButtonStyle.Accent).At(1, 0.5f, -24, 0, 360, 100);

        // The capture camera photographs one fleet window at a time and sees only the drawings.
        var capture = new GameObject("IconCamera");
        var cam = capture.AddComponent<Camera>();
        // The shift turns the layer number into a mask with that single bit set, which keeps
        // everything on other layers out of the icons. The clear colour has zero alpha, so the
        // icon background stays transparent.
        cam.cullingMask = 1 << BS.DrawingLayer;
        cam.backgroundColor = new Color(0, 0, 0, 0);
        cam.depth = -10;
        var tb = Configured.Add<图标截取>(capture, t =>
        {
            t.cam = cam;
            // Camera and capture component share one texture. It is square like the windows, so a
            // 250 unit box maps to 160 pixels without distortion.
            t.rt = new RenderTexture(160, 160);
            cam.targetTexture = t.rt;
            t.box = Window;
        });
        tb.pos = bh.group;
        bh.tb = tb;
        s.Finish();
    }

    static void Heading(Transform ui, string text, float x, float w)
    {
        // At -116 the heading clears the 100 unit top bar by 16, and its 64 units end at -180, 50
        // above the first row of windows.
        var h = Widgets.Image(ui, "Heading " + text, Theme.panelHeader).At(0, 1, x, -116, w, 64);
        h.type = ImageType.Sliced;
        var t = Widgets.Label(h.transform, text, Theme.HeadingSize, TextAnchor.MiddleLeft, Theme.text).Fill(28, 0, 20, 0);
        t.fontStyle = FontStyle.Bold;
    }

    /// <summary>A window a ship drawing shows through, pressable, with its label below.</summary>
    static RectTransform Position(Transform ui, string name, float x, float y, out Text label, Action<int> press, int id)
    {
        var window = ShipyardScreen.ShipWindow(ui, name, x, y, Window, Window, new Vector2(0, 1));
        // ShipWindow puts its image on this same object, which is what makes the non-null
        // assertion hold.
        var hit = window.gameObject.GetComponent<UIImage>()!;
        hit.raycastTarget = true;
        var b = window.gameObject.AddComponent<Button>();
        b.targetGraphic = hit;
        b.colors = Theme.ButtonColors();
        b.onClick.AddPersistentListener(press, id);
        // The label is a child of ui, so it repeats the window's coordinates and starts 6 units
        // under it: a window at -230 has its name at -486. Its width of 280 stays below Step, so
        // neighbouring names do not overlap.
        label = Widgets.Label(ui, "", Theme.SmallSize - 2, TextAnchor.MiddleCenter, Theme.text).At(0, 1, x, y - Window - 6, Window + 30, 40);
        label.gameObject.name = name + "Name";
        return window;
    }
}
