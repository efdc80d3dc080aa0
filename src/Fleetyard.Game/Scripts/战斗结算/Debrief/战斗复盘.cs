/*
 * Turns a battle report into text and marks laid out once under the areas set on this component.
 * Start hides the page and schedules the save; Open takes the latest report, has Fill draw it the
 * first time, and then only shows the page again. Fill hands each area to its own drawing method,
 * which works from the area's width and height with y growing upwards, so tables count rows down
 * from the top. The coach's sentences and the idle stretch marked on the chart both come from
 * DebriefAdvice, so the two agree.
 */
using System.Globalization;
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>
/// The debrief page of the results screen: the coach's summary over a chart of the energy and the cards played, the
/// damage of each ship, the weapons on both sides, where the hits landed and what was lost first. Built from the
/// last battle's report the first time it is opened.
/// </summary>
public sealed class 战斗复盘 : Component
{
    public GameObject? page;
    /// <summary>The results screen's button that opens the page; hidden when there is no report.</summary>
    public GameObject? opener;
    public Text? headline;
    public Text? advice;
    /// <summary>
    /// Areas may be left null: Fill tests each one and skips its drawing.
    /// </summary>
    public RectTransform? chart, shipsArea, weaponsArea, enemyArea, takenArea, lossesArea;

    public const string NoFigures = "暂无记录";
    /// <summary>
    /// Indexed by a module's category number, so the order matters; DrawTaken also sizes its tally
    /// by the length.
    /// </summary>
    public static readonly string[] Categories = { "能源", "引擎", "武器", "防御", "功能" };

    /// <summary>Seconds after the screen opens when the report goes to the data folder (off the scene switch).</summary>
    public const float SaveAfter = 1f;

    /// <summary>
    /// Set by the first Open that finds a report and kept from then on; ShipName reads it while the
    /// page is filled.
    /// </summary>
    public DebriefReport? report { get; private set; }
    /// <summary>
    /// The drawing methods only add marks and clear nothing, so a second fill would draw over the
    /// first.
    /// </summary>
    bool _filled;

    protected override void Start()
    {
        opener?.SetActive(Debrief.available);
        page?.SetActive(false);
        // Delayed by SaveAfter so the write does not land on the frames of the scene switch.
        Invoke(Debrief.SaveIfDue, SaveAfter);
    }

    public void Open()
    {
        // Keeps a report once found; while there is none, each press asks again and the page stays
        // hidden.
        report ??= Debrief.Latest();
        if (report is null || page is null) return;
        if (!_filled)
        {
            // Set before the drawing, so a Fill that throws is not repeated over marks already
            // placed.
            _filled = true;
            Fill(report);
        }
        page.SetActive(true);
    }

    public void Close() => page?.SetActive(false);

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    static string Num(int v) => v.ToString("#,0", Inv);
    public static string Clock(float seconds)
    {
        // Cuts the fraction and lifts negatives to 0: 125.9 gives 125, shown as "2:05".
        int s = Math.Max(0, (int)seconds);
        return (s / 60).ToString(Inv) + ":" + (s % 60).ToString("00", Inv);
    }

    static string Outcome(string result) => result switch
    {
        BattleRules.ResultComplete => "胜利",
        BattleRules.ResultTimeout => "超时",
        BattleRules.ResultRetreat => "撤退",
        _ => "战斗结束",
    };

    /// <summary>
    /// Takes a slot counted from 0. A slot outside the report's ships, an empty name or no report
    /// gives the numbered name instead, so slot 2 becomes "舰船3".
    /// </summary>
    string ShipName(int slot, int room = 9) =>
        report is not null && slot >= 0 && slot < report.ships.Count && report.ships[slot].name.Length > 0 ? Short(report.ships[slot].name, room) : "舰船" + (slot + 1).ToString(Inv);

    /// <summary>A design name for a narrow column: without its class tag ("[星尘级]"), cut to <paramref name="room"/> characters.</summary>
    public static string Short(string name, int room)
    {
        // The tag goes only when text follows the bracket; a name that is nothing but "[星尘级]"
        // stays whole instead of becoming empty.
        if (name.StartsWith('[') && name.IndexOf(']') is int close and > 0 && close < name.Length - 1) name = name[(close + 1)..];
        // The ellipsis takes one of the places: with room 6, an eight-character name keeps 5
        // characters. Room must be at least 1.
        return name.Length <= room ? name : name[..(room - 1)] + "…";
    }

    public void Fill(DebriefReport r)
    {
        if (headline is not null)
            headline.text = $"{Outcome(r.result)}  ·  用时 {Clock(r.seconds)}  ·  派遣 {r.deploys.Count} 次  ·  造成 {Num(r.dealt)}  ·  受到 {Num(r.taken)}";
        if (advice is not null) advice.text = string.Join("\n", DebriefAdvice.For(r));
        if (chart is not null) DrawEnergy(chart, r);
        if (shipsArea is not null) DrawShips(shipsArea, r);
        // The side's total goes along with the list, because the percentages are shares of all its
        // damage and not just of the rows shown.
        if (weaponsArea is not null) DrawKinds(weaponsArea, r.weapons, r.dealt, Theme.good, "我方没有造成伤害");
        if (enemyArea is not null) DrawKinds(enemyArea, r.enemyWeapons, r.taken, Theme.warning, "敌方没有造成伤害");
        if (takenArea is not null) DrawTaken(takenArea, r);
        if (lossesArea is not null) DrawLosses(lossesArea, r);
    }

    // ---------- the energy chart ----------

    const int MaxPoints = 150;

    void DrawEnergy(RectTransform area, DebriefReport r)
    {
        var root = area.transform;
        float W = area.width, H = area.height;
        const float left = 52, bottom = 34, top = 30, right = 12;
        float gw = W - left - right, gh = H - bottom - top;
        if (r.energy.Length == 0)
        {
            ChartMarks.Label(root, NoFigures, 0, 0, W, H, Theme.textDim, Theme.SmallSize, TextAnchor.MiddleCenter);
            return;
        }
        // The energy array holds one value per second, so the last index is the length in seconds.
        // The floor of 10 keeps a very short battle from being stretched and the division in X
        // from hitting zero.
        float span = Math.Max(10, r.energy.Length - 1);
        int most = r.energy.Max();
        int cheapest = r.cheapestCard ?? 0;
        // Adds 5 of headroom, then rounds up to a multiple of ten: 42 gives 50, 46 gives 60. Even
        // with no energy it is 10, so Y can divide by it.
        int eTop = (Math.Max(most, cheapest) + 5 + 9) / 10 * 10;
        // Times past the last sample are held at the right edge instead of leaving the chart.
        float X(float t) => left + Math.Clamp(t / span, 0, 1) * gw;
        float Y(float e) => bottom + Math.Clamp(e / eTop, 0, 1) * gh;

        // Grid and axes.
        for (int k = 0; k <= 2; k++)
        {
            // The top is a multiple of ten, so the middle line has a whole value: 50 gives 0, 25
            // and 50.
            int e = eTop * k / 2;
            ChartMarks.Bar(root, left, Y(e), gw, k == 0 ? 2 : 1, k == 0 ? Theme.edgeDim : Theme.edgeDim.WithAlpha(0.45f));
            ChartMarks.Label(root, e.ToString(Inv), 0, Y(e) - 12, left - 8, 24, Theme.textDim, 17, TextAnchor.MiddleRight);
        }
        // Widens the spacing with the battle's length, giving at most seven time labels up to 360
        // seconds; longer battles get one every two minutes.
        int step = span <= 60 ? 10 : span <= 180 ? 30 : span <= 360 ? 60 : 120;
        for (int s = 0; s <= span; s += step)
        {
            ChartMarks.Bar(root, X(s), bottom - 6, 1, 6, Theme.edgeDim);
            ChartMarks.Label(root, Clock(s), X(s) - 40, 0, 80, 26, Theme.textDim, 17, TextAnchor.MiddleCenter);
        }
        // A card cheaper than a tenth of the scale would sit on the axis and say nothing.
        if (cheapest * 10 >= eTop)
        {
            ChartMarks.Bar(root, left, Y(cheapest), gw, 1, Theme.accent.WithAlpha(0.4f));
            ChartMarks.Label(root, $"最便宜卡牌 {cheapest}", W - right - 220, Y(cheapest) + 2, 220, 22, Theme.accent.WithAlpha(0.8f), 16, TextAnchor.LowerRight);
        }

        // The curve over a soft fill, at most MaxPoints points.
        int every = Math.Max(1, (r.energy.Length + MaxPoints - 1) / MaxPoints);
        var pts = new List<Vector2>();
        for (int s = 0; s < r.energy.Length; s += every) pts.Add(new Vector2(X(s), Y(r.energy[s])));
        // Stepping can miss the last second, so it is added: 200 samples are taken in steps of 2
        // up to 198, then 199 closes the curve.
        if ((r.energy.Length - 1) % every != 0) pts.Add(new Vector2(X(r.energy.Length - 1), Y(r.energy[^1])));
        float col = gw / Math.Max(1, pts.Count - 1);
        foreach (var p in pts)
        {
            // Each column is centred on its point, so the first and last are cut at the chart's
            // edges.
            float x0 = Math.Max(left, p.X - col / 2), x1 = Math.Min(left + gw, p.X + col / 2);
            ChartMarks.Bar(root, x0, bottom + 2, x1 - x0, Math.Max(0, p.Y - bottom - 2), Theme.edge.WithAlpha(0.10f));
        }
        for (int i = 1; i < pts.Count; i++) ChartMarks.Segment(root, pts[i - 1], pts[i], 3, Theme.edge);

        // Enemy waves: faint red lines across the chart.
        for (int i = 0; i < r.waves.Count; i++)
        {
            float x = X(r.waves[i].at);
            ChartMarks.Bar(root, x - 1, bottom, 2, gh, Theme.warning.WithAlpha(0.45f));
            ChartMarks.Label(root, "波" + (i + 1).ToString(Inv), x + 3, bottom + gh - 20, 60, 20, Theme.warning.WithAlpha(0.85f), 15);
        }
        // Cards played: a mark down to the axis and the fleet position above.
        foreach (var d in r.deploys)
        {
            // A card played after the last sample uses that sample's energy, which keeps the index
            // inside the array.
            int s = Math.Clamp((int)d.at, 0, r.energy.Length - 1);
            float x = X(d.at);
            ChartMarks.Bar(root, x - 1, bottom, 2, Y(r.energy[s]) - bottom, Theme.accent.WithAlpha(0.55f));
            ChartMarks.Dot(root, new Vector2(x, Y(r.energy[s])), 14, Theme.accent);
            ChartMarks.Label(root, (d.slot + 1).ToString(Inv), x - 15, Y(r.energy[s]) + 8, 30, 22, Theme.accent, 17, TextAnchor.MiddleCenter);
        }
        // The same search and threshold as the coach's idle rule. No stretch comes back as 0 to 0
        // and draws nothing.
        var (from, to, _) = DebriefAdvice.LongestIdle(r);
        if (to - from >= DebriefAdvice.IdleStretch)
        {
            ChartMarks.Bar(root, X(from), bottom + gh + 6, X(to) - X(from), 6, Theme.warning.WithAlpha(0.8f));
            // At least 120 wide, so the words fit over a stretch that is narrow on a long battle's
            // scale.
            ChartMarks.Label(root, "能量闲置", X(from), bottom + gh + 12, Math.Max(120, X(to) - X(from)), 20, Theme.warning, 16);
        }
    }

    // ---------- the ships ----------

    void DrawShips(RectTransform area, DebriefReport r)
    {
        var root = area.transform;
        float W = area.width, H = area.height;
        if (r.ships.Count == 0)
        {
            ChartMarks.Label(root, NoFigures, 0, 0, W, H, Theme.textDim, Theme.SmallSize, TextAnchor.MiddleCenter);
            return;
        }
        // One scale for dealt and taken across the ships, so any two bars can be compared; at
        // least 1 because the bars divide by it.
        int most = Math.Max(1, r.ships.Max(s => Math.Max(s.dealt, s.taken)));
        // Rows shrink to fit a large fleet but stop growing at 62: a height of 300 gives 62 for
        // four ships and 50 for six.
        float rowH = Math.Min(62, H / r.ships.Count);
        const float nameW = 190, valueW = 150;
        float barW = W - nameW - valueW - 10;
        for (int i = 0; i < r.ships.Count; i++)
        {
            var s = r.ships[i];
            float y = H - (i + 1) * rowH;
            ChartMarks.Label(root, $"{i + 1}  {ShipName(i)}", 0, y + rowH * 0.42f, nameW, 28, Theme.text, 21);
            ChartMarks.Label(root, s.sent == 0 ? "未派出" : $"派出 {s.sent} · 损失 {s.lost}", 22, y + 4, nameW, 22, s.sent == 0 ? Theme.warning : Theme.textDim, 16);
            float bx = nameW;
            ChartMarks.Bar(root, bx, y + rowH * 0.52f, barW, 12, Theme.edgeDim.WithAlpha(0.25f));
            ChartMarks.Bar(root, bx, y + rowH * 0.52f, barW * s.dealt / most, 12, Theme.good);
            ChartMarks.Bar(root, bx, y + rowH * 0.52f - 16, barW, 12, Theme.edgeDim.WithAlpha(0.25f));
            ChartMarks.Bar(root, bx, y + rowH * 0.52f - 16, barW * s.taken / most, 12, Theme.warning);
            ChartMarks.Label(root, Num(s.dealt), W - valueW, y + rowH * 0.52f - 5, valueW, 22, Theme.good, 17, TextAnchor.MiddleRight);
            ChartMarks.Label(root, Num(s.taken), W - valueW, y + rowH * 0.52f - 21, valueW, 22, Theme.warning, 17, TextAnchor.MiddleRight);
        }
    }

    // ---------- module kinds ----------

    const int KindRows = 5;

    static void DrawKinds(RectTransform area, List<KindFigure> kinds, int whole, Color color, string empty)
    {
        var root = area.transform;
        float W = area.width, H = area.height;
        // Keeps the order of the list it is given; nothing is sorted here.
        var shown = kinds.Take(KindRows).ToList();
        if (shown.Count == 0 || whole <= 0)
        {
            ChartMarks.Label(root, empty, 0, 0, W, H, Theme.textDim, Theme.SmallSize, TextAnchor.MiddleCenter);
            return;
        }
        int most = Math.Max(1, shown.Max(k => k.amount));
        // Divided by the full row count, so a short list keeps its row height and leaves space
        // below.
        float rowH = H / KindRows;
        for (int i = 0; i < shown.Count; i++)
        {
            var k = shown[i];
            float y = H - (i + 1) * rowH;
            string name = k.outright ? k.name + " · 直接摧毁" : k.beam ? k.name + " · 光束" : k.name;
            ChartMarks.Label(root, name, 0, y + 18, W - 80, 26, Theme.text, 20);
            // The number is a share of the whole while the bar is measured against the largest
            // row: 50 of 200 with a largest of 80 reads 25% and fills 62.5% of the width. The long
            // product keeps large damage from overflowing.
            ChartMarks.Label(root, (k.amount * 100L / whole).ToString(Inv) + "%", W - 80, y + 18, 80, 26, color, 20, TextAnchor.LowerRight);
            ChartMarks.Bar(root, 0, y + 6, W, 10, Theme.edgeDim.WithAlpha(0.25f));
            ChartMarks.Bar(root, 0, y + 6, W * k.amount / most, 10, color);
        }
    }

    static void DrawTaken(RectTransform area, DebriefReport r)
    {
        var root = area.transform;
        float W = area.width, H = area.height;
        if (r.taken <= 0)
        {
            ChartMarks.Label(root, "没有受到伤害", 0, 0, W, H, Theme.textDim, Theme.SmallSize, TextAnchor.MiddleCenter);
            return;
        }
        var by = new int[Categories.Length];
        // Damage on a category without a name in Categories is left out of the rows, so their
        // shares can add up to less than 100%.
        foreach (var k in r.takenOn) if (k.category >= 0 && k.category < by.Length) by[k.category] += k.amount;
        // Takes one row fewer than fits, leaving the last for the shields.
        var rows = Enumerable.Range(0, by.Length).Where(c => by[c] > 0).OrderByDescending(c => by[c]).Take(KindRows - 1)
            .Select(c => new KindFigure(Categories[c], c, false, by[c], 0)).ToList();
        // Category -1 marks the shield row for the colour choices below. It is added after the
        // sort, so it stays last, and it appears even at 0.
        rows.Add(new KindFigure("其中护盾吸收", -1, false, r.takenOnShields, 0));
        int most = Math.Max(1, rows.Max(k => k.amount));
        float rowH = H / KindRows;
        for (int i = 0; i < rows.Count; i++)
        {
            var k = rows[i];
            float y = H - (i + 1) * rowH;
            var c = k.category < 0 ? Theme.edge : Theme.warning.WithAlpha(0.85f);
            ChartMarks.Label(root, k.name, 0, y + 18, W - 80, 26, k.category < 0 ? Theme.edge : Theme.text, 20);
            ChartMarks.Label(root, (k.amount * 100L / r.taken).ToString(Inv) + "%", W - 80, y + 18, 80, 26, c, 20, TextAnchor.LowerRight);
            ChartMarks.Bar(root, 0, y + 6, W, 10, Theme.edgeDim.WithAlpha(0.25f));
            ChartMarks.Bar(root, 0, y + 6, W * k.amount / most, 10, c);
        }
    }

    void DrawLosses(RectTransform area, DebriefReport r)
    {
        var root = area.transform;
        float W = area.width, H = area.height;
        if (r.losses.Count == 0)
        {
            ChartMarks.Label(root, "没有损失任何模块", 0, 0, W, H, Theme.good, Theme.SmallSize, TextAnchor.MiddleCenter);
            return;
        }
        const int rows = 6;
        float rowH = H / rows;
        // Shows the first six in the report's order; later losses are not drawn.
        for (int i = 0; i < r.losses.Count && i < rows; i++)
        {
            var l = r.losses[i];
            float y = H - (i + 1) * rowH;
            ChartMarks.Label(root, Clock(l.at), 0, y, 70, rowH, Theme.accent, 20, TextAnchor.MiddleLeft);
            // A lost core stands for the whole ship, so that message replaces the module's name.
            string what = l.core ? "核心 · 舰船被击毁" : l.name;
            ChartMarks.Label(root, what, 74, y, W - 74 - 120, rowH, l.core ? Theme.warning : Theme.text, 20, TextAnchor.MiddleLeft);
            ChartMarks.Label(root, ShipName(l.slot, 6), W - 120, y, 120, rowH, Theme.textDim, 17, TextAnchor.MiddleRight);
        }
    }
}
