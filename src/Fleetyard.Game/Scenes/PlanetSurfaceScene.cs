/*
 * Builds the planet screen from a world-space chart of two line renderers and canvas panels on
 * either side of it. Build runs once from top to bottom, creating labels, an input field and
 * buttons and passing them to components such as PlanetManager, OpenInfo, EventManager and
 * RightShow. Chart and canvas use different coordinates, so the axis captions are converted by
 * hand from the camera's settings. PanelText supplies the fixed texts of the side panels.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// The planet screen "星球表面": the record of the planet the ship is at, its development pentagon in the middle, the
/// dimension setting, the side panels (trade and diplomacy only away from home) and a virtual stick.
/// </summary>
public static class PlanetSurfaceScene
{
    public const string Name = SceneList.PlanetSurface;
    /// <summary>
    /// The order is the panel index used by RightShow, PanelText and the market button. Build loops
    /// to a literal 5, so a new name also needs those loops, both arrays and PanelText changed.
    /// </summary>
    public static readonly string[] PanelNames = ["概况", "贸易", "外交", "招募", "日志"];

    public static void Build()
    {
        var s = ShipyardScreen.Open("星球表面", "所在星球的档案与发展");
        var ui = s.ui;
        // Half the visible height in world units. The caption conversion below repeats this 0.9
        // and the camera's y of -10, so the values must change together.
        s.camera.orthographicSize = 0.9f;
        s.camera.transform.position = new Vector2(0, -10);

        // The development pentagon: a faint full pentagon for 100 and the planet's own outline.
        var frame = new GameObject("发展上限").AddComponent<LineRenderer>();
        frame.startWidth = frame.endWidth = 0.006f;
        frame.startColor = frame.endColor = Theme.edgeDim;
        // Six points for five corners: k = 5 wraps to corner 0 and closes the outline.
        for (int k = 0; k <= 5; k++) frame.SetPosition(k, PlanetRules.Corner(k % 5, 100));
        var chartGo = new GameObject("发展图");
        var chart = chartGo.AddComponent<LineRenderer>();
        chart.startWidth = chart.endWidth = 0.012f;
        chart.startColor = chart.endColor = Theme.good;
        chart.sortingOrder = 2;
        // The planet's outline gets no points here; DevelopMentShow receives the line to work on.
        Configured.Add<DevelopMentShow>(chartGo, d => d.lr = chart);
        string[] axes = ["生态", "民生", "文化", "经济", "工业"];
        for (int k = 0; k < 5; k++)
        {
            // 122 lies beyond the frame's 100, which keeps the captions outside the pentagon.
            var at = PlanetRules.Corner(k, 122);
            var l = Widgets.Label(ui, axes[k], Theme.SmallSize, TextAnchor.MiddleCenter, Theme.textDim);
            // World to canvas, for a 1920 by 1080 layout: 0.9 world units from the centre equal
            // 540 canvas units. A point at (0.45, -10) lands on (1230, 540), and one at y = -9.1
            // on the top edge, 0. Y counts downward here, hence the minus sign in Place.
            var screen = new Vector2(960 + at.X / 0.9f * 540, 540 - (at.Y + 10) / 0.9f * 540);
            l.rectTransform.Place(new Vector2(0, 1), new Vector2(screen.X, -screen.Y), new Vector2(120, 40), new Vector2(0.5f, 0.5f));
        }

        // Header and record.
        var left = Widgets.TitledPanel(ui, "星球档案", "星球档案").At(0, 1, 30, -120, 560, 900);
        var header = left.gameObject.AddComponent<PlanetManager>();
        header.curPos = Widgets.Label(left.transform, "", Theme.HeadingSize, TextAnchor.MiddleLeft, Theme.accent).At(0, 1, 36, -84, 300, 50);
        header.curTime = Widgets.Label(left.transform, "", Theme.SmallSize, TextAnchor.MiddleRight, Theme.textDim).At(1, 1, -36, -84, 200, 50);
        var open = left.gameObject.AddComponent<OpenInfo>();
        var basics = new List<Text>();
        // Two columns filled row by row: i = 3 goes to x = 286, y = -194.
        for (int i = 0; i < 6; i++)
            basics.Add(Widgets.Label(left.transform, "", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.text).At(0, 1, 36 + (i % 2) * 250, -150 - (i / 2) * 44, 240, 40));
        var dev = new List<Text>();
        for (int i = 0; i < 7; i++)
            dev.Add(Widgets.Label(left.transform, "", Theme.SmallSize, TextAnchor.MiddleLeft, i == 0 ? Theme.accent : Theme.textDim).At(0, 1, 36, -310 - i * 44, 490, 40));
        open.baseMaterial = basics.ToArray();
        open.development = dev.ToArray();

        // The dimension setting.
        Widgets.Label(left.transform, "维度", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.textDim).At(0, 0, 36, 120, 100, 40);
        var nd = Widgets.InputField(left.transform, "维度-稳定", "维度").At(0, 0, 130, 112, 390, 64);
        var em = Configured.Add<EventManager>(left.gameObject, e => e.nd_text = nd);
        // The listener ignores the text it is given; EventManager already holds the field itself
        // through nd_text.
        nd.onEndEdit.AddListener(_ => em.SettingND());
        Widgets.Label(left.transform, "可填写：维度-稳定、维度-深邃、维度-扭曲", 18, TextAnchor.MiddleLeft, Theme.textDim).At(0, 0, 36, 64, 500, 30);

        // Side panels.
        var right = Widgets.Rect(ui, "侧栏").Place(new Vector2(1, 1), new Vector2(-30, -120), new Vector2(520, 900), new Vector2(1, 1));
        var buttons = new GameObject[5];
        var panels = new GameObject[5];
        var rs = right.gameObject.AddComponent<RightShow>();
        for (int i = 0; i < 5; i++)
        {
            var b = Widgets.Button(right.transform, PanelNames[i], style: ButtonStyle.Primary, textSize: Theme.SmallSize).At(0, 1, i * 104, 0, 98, 70);
            b.gameObject.name = PanelNames[i];
            // The number is handed over as a value, so each button keeps its own. A lambda
            // capturing the loop variable would see 5 for all of them after the loop.
            b.onClick.AddPersistentListener<int>(rs.ShowNum, i);
            buttons[i] = b.gameObject;
            // The five panels share one rectangle, so they cover each other unless only one is
            // shown; switching is left to RightShow.
            var p = Widgets.TitledPanel(right.transform, "面板" + PanelNames[i], PanelNames[i]).At(0, 1, 0, -90, 520, 560);
            Widgets.Label(p.transform, PanelText(i), 22, TextAnchor.UpperLeft, Theme.text).Fill(30, 120, 30, 80).lineSpacing = 1.25f;
            panels[i] = p.gameObject;
        }
        // Index 1 is the trade panel, and it exists only once the loop has run.
        var trade = s.Leave(panels[1].transform, "前往市场", SceneList.Market, ButtonStyle.Accent);
        trade.At(0.5f, 0, 0, 30, 300, 80);
        rs.Panels = panels;
        rs.buttons = buttons;

        // The stick: a base with its knob; nothing reads it yet.
        var stick = Widgets.Image(right.transform, "摇杆", Theme.circle, Theme.panelFillLight.WithAlpha(0.7f)).At(0.5f, 0, 0, 30, 200, 200);
        var knob = Widgets.Image(stick.transform, "摇杆头", Theme.circle, Theme.edge).At(0.5f, 0.5f, 0, 0, 80, 80);
        knob.raycastTarget = false;
        stick.gameObject.AddComponent<YaoGan>();

        // Depends on child order: the button goes into whichever child of ui comes first, so that
        // child must stay in front of the panels added here.
        s.Leave(ui.GetChild(0), "返回星图", SceneList.Planets, ButtonStyle.Ghost).At(1f, 0.5f, -740, 0, 210, 70);
        s.Finish();
    }

    /// <summary>
    /// The last arm catches 4 and any other number, so an added panel would show the log text until
    /// it gets its own case.
    /// </summary>
    static string PanelText(int i) => i switch
    {
        0 => "星球的发展指数决定它能提供的资源与设施。\n指数越均衡，图形越接近正五边形。",
        1 => "当地商人以诺兰碎块交易材料。\n价格与船坞市场相同，按批出售。",
        2 => "与当地势力的往来会改变本地声望与势力声望。\n声望越高，当地越愿意接纳你的舰队。",
        3 => "在这里可以招募当地的船员与工程师。\n招募功能随船坞扩建开放。",
        _ => "航行日志记录每一次起降与交易。\n回到母星「玩家」可查看完整的发展档案。",
    };
}
