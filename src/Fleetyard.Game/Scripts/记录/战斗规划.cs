/*
 * Shows whether the current fleet can act before an inspected level's waves arrive. The component
 * subscribes to jc.Inspected, so Plan runs once a level has been inspected; it gathers the tiers
 * of each wave, reads the fleet's card costs from the store and lets PlannerRules work out the due
 * times. Plan sets waves and cards before it calls Draw, because Draw scales its axes from both.
 * The chart is destroyed and rebuilt for each level, and nothing here writes to the store.
 */
using System.Globalization;
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The battle planner on the level panel: the inspected level as a timeline of waves, the energy rising from 10, and
/// what each card of the current fleet costs; waves due before the cheapest card is paid are marked.
/// </summary>
public class 战斗规划 : Component
{
    public 检测关卡? jc;
    public RectTransform? area;
    public Text? summary;
    /// <summary>The inspected level's title beside the panel heading.</summary>
    public Text? title;

    public const string EarlyText = "来不及派遣";
    public const string EmptyFleetText = "当前舰队没有舰船：出击后无法派遣";

    /// <summary>
    /// Root object of the chart on screen. The marks hang under it, so destroying this one object
    /// clears the previous level's chart.
    /// </summary>
    GameObject? _drawn;
    public IReadOnlyList<PlannedWave> waves { get; private set; } = [];
    public IReadOnlyList<(string name, int cost)> cards { get; private set; } = [];

    static readonly Color Early = Theme.warning, Energy = Theme.good, Grid = Theme.edgeDim;

    protected override void Start()
    {
        if (jc is not null) jc.Inspected += Plan;
    }

    protected override void OnDestroy()
    {
        if (jc is not null) jc.Inspected -= Plan;
    }

    /// <summary>Ship names and card costs of the current fleet, read from the store; unreadable ships are left out.</summary>
    public static List<(string name, int cost)> FleetCards()
    {
        var list = new List<(string, int)>();
        var group = DM.LoadData(SaveKeys.Ships.CurrentFleet);
        if (group == DM.None) return list;
        foreach (var key in ShipRecords.ParseShipList(group))
        {
            var record = DM.LoadData(key);
            if (record == DM.None) continue;
            // Cuts the key at its last underscore before asking for the blueprint name: "A_B_3"
            // gives "A_B". A key with no underscore, or only a leading one, is passed on whole.
            int us = key.LastIndexOf('_');
            list.Add((ShipRecords.BlueprintName(us > 0 ? key[..us] : key), PlannerRules.CardCost(ShipRecords.LayoutOf(record))));
        }
        return list;
    }

    public void Plan(GameObject level)
    {
        if (area is null) return;
        if (_drawn is not null) Destroy(_drawn);
        var info = level.GetComponent<关卡信息>();
        if (info is null) return;
        if (title is not null) title.text = (level.GetComponent<关卡标记>()?.title ?? "") + (info.isBoss ? "  · 首领战" : "");

        var tiers = new List<IReadOnlyList<int>>();
        // A boss level is planned as a single wave holding the tier of the boss's own layout; if
        // the boss ship is missing, the ordinary wave list is used.
        if (info.isBoss && info.da?.GetComponent<BoatNewData>() is { } boss) tiers.Add([LevelRules.TierOfLayout(boss.Data)]);
        else foreach (var w in info.cur) tiers.Add(w.data);
        cards = FleetCards();
        // Null rather than 0 for an empty fleet: Timeline then treats cards as never affordable
        // and marks the waves early, whereas 0 would mean affordable from the start.
        int? cheapest = cards.Count == 0 ? null : cards.Min(c => c.cost);
        waves = PlannerRules.Timeline(info.firstTime, tiers, cheapest);

        if (summary is not null)
        {
            summary.text = cheapest is { } c
                ? $"最便宜的卡牌 {c} 能量，第 {PlannerRules.AffordableAt(c)} 秒可派遣" + (waves.Any(w => w.early) ? "  ·  红色波次来得更早" : "")
                : EmptyFleetText;
            summary.color = cheapest is null || waves.Any(w => w.early) ? Early : Theme.textDim;
        }
        Draw(area, cheapest);
    }

    void Draw(RectTransform root, int? cheapest)
    {
        _drawn = new GameObject("规划图", root.transform);
        var box = _drawn.AddComponent<RectTransform>();
        box.Stretch(0, 0, 0, 0);
        float w = root.width, h = root.height;
        // The axis high enough for the two lines of wave notes under it to stay inside the area.
        float graphH = h * 0.5f, barY = h * 0.4f;
        int last = waves.Count == 0 ? 0 : waves[^1].due;
        // The time axis runs 15 seconds past the last wave and covers at least 30: a last wave at
        // 40 gives 55, one at 10 gives 30.
        float span = Math.Max(30, last + 15);
        int maxCost = cards.Count == 0 ? 0 : cards.Max(c => c.cost);
        // Tall enough for both the energy at the right edge and the dearest card plus 5, so
        // neither line leaves the graph.
        float eTop = Math.Max(PlannerRules.EnergyAt(span), maxCost + 5);
        float X(float t) => t / span * w;
        // The graph fills the upper half of the area: energy 0 lands at h / 2 and eTop at h.
        float Y(float e) => h - graphH + e / eTop * graphH;

        // Time axis.
        Bar(box, 0, barY, w, 2, Grid);
        for (int s = 0; s <= span; s += 10)
        {
            Bar(box, X(s), barY - 6, 1, 12, Grid);
            if (s % 20 == 0) Label(box, s + "s", X(s), barY - 30, 60, 22, Theme.textDim, 16);
        }
        // Card costs, and the energy from 10 rising by one a second.
        foreach (var (name, cost) in cards.DistinctBy(c => c.cost).OrderBy(c => c.cost).Take(4))
        {
            // Cards of equal cost share one line, named after the first of them in the fleet, and
            // just the four lowest distinct costs get a line.
            Bar(box, 0, Y(cost), w, 1, Theme.accent.WithAlpha(0.45f));
            Label(box, $"{name} {cost}", w - 200, Y(cost) + 2, 200, 22, Theme.accent, 16, TextAnchor.LowerRight);
        }
        Segment(box, new Vector2(0, Y(BattleRules.StartEnergy)), new Vector2(w, Y(PlannerRules.EnergyAt(span))), 3, Energy);
        Label(box, "能量", 4, Y(BattleRules.StartEnergy) + 4, 80, 22, Energy, 16);
        if (cheapest is { } c)
        {
            float t = PlannerRules.AffordableAt(c);
            Dot(box, new Vector2(X(t), Y(c)), 14, Theme.accent);
        }
        // Waves.
        foreach (var wv in waves)
        {
            var col = wv.early ? Early : Theme.text;
            float x = X(wv.due);
            Dot(box, new Vector2(x, barY + 1), wv.early ? 18 : 14, col);
            Label(box, $"第{wv.number}波 {wv.due}s", x - 60, barY - 58, 120, 24, col, 17, TextAnchor.MiddleCenter);
            Label(box, TierText(wv.tiers) + (wv.early ? "\n" + EarlyText : ""), x - 70, barY - 106, 140, 48, col.WithAlpha(0.85f), 15, TextAnchor.UpperCenter);
        }
    }

    public static string TierText(IReadOnlyList<int> tiers)
    {
        // Groups equal tiers and sorts them, so 3, 1, 3 reads "1阶×1 3阶×2".
        var parts = tiers.GroupBy(t => t).OrderBy(g => g.Key).Select(g => g.Key.ToString(CultureInfo.InvariantCulture) + "阶×" + g.Count().ToString(CultureInfo.InvariantCulture));
        return string.Join(" ", parts);
    }

    static void Bar(RectTransform parent, float x, float y, float w, float h, Color c) => ChartMarks.Bar(parent.transform, x, y, w, h, c);

    static void Dot(RectTransform parent, Vector2 at, float size, Color c) => ChartMarks.Dot(parent.transform, at, size, c);

    static void Segment(RectTransform parent, Vector2 a, Vector2 b, float thickness, Color c) => ChartMarks.Segment(parent.transform, a, b, thickness, c);

    static void Label(RectTransform parent, string s, float x, float y, float w, float h, Color c, int size, TextAnchor a = TextAnchor.LowerLeft) =>
        ChartMarks.Label(parent.transform, s, x, y, w, h, c, size, a);
}
