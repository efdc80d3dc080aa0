using Fleetyard.Engine;
using Fleetyard.Game.Content;

namespace Fleetyard.Game;

/// <summary>
/// The exploration areas of the content, innermost orbit first, each checked the way the battle will use it: every
/// ship reads and names catalogue modules, each of the five tiers has a ship (the degree reaches them all), every
/// drop is an item with a count. An area that fails is kept with its reason and shown as unavailable.
/// </summary>
public static class ExplorationContent
{
    public static List<(GameObject area, string? problem)> Areas(ContentSet content)
    {
        var areas = content.ByName.Values
            .Where(t => t.GetComponent<探索_关卡>() is not null)
            .OrderBy(t => t.GetComponent<探索_关卡>()!.orbit).ThenBy(t => t.name, StringComparer.Ordinal)
            .ToList();
        return areas.Select(a => (a, Problem(a.GetComponent<探索_关卡>()!, content.Modules.Count))).ToList();
    }

    /// <summary>Every problem of the exploration content, one line each ("碎星带: …").</summary>
    public static List<string> Problems(ContentSet content) =>
        Areas(content).Where(x => x.problem is not null).Select(x => $"{x.area.name}: {x.problem}").ToList();

    /// <summary>Why the area cannot be explored, or null.</summary>
    public static string? Problem(探索_关卡 area, int moduleCount)
    {
        var tiers = new bool[LevelRules.Tiers];
        foreach (var t in area.飞船数据)
        {
            var data = t.Alive() ? t.GetComponent<BoatNewData>() : null;
            if (data is null) return "a ship has no layout";
            if (LevelContent.LayoutProblem(data.Data, moduleCount) is { } p) return $"the ship \"{t.name}\" {p}";
            tiers[LevelRules.TierOfLayout(data.Data) - 1] = true;
        }
        for (int t = 0; t < tiers.Length; t++)
            if (!tiers[t]) return $"no tier-{t + 1} ship, which the sequences ask for";
        if (area.zlp.Count != area.zlp_n.Count) return $"{area.zlp.Count} drops with {area.zlp_n.Count} counts";
        for (int i = 0; i < area.zlp.Count; i++)
        {
            if (!area.zlp[i].Alive() || area.zlp[i].GetComponent<Item>() is null) return $"drop {i + 1} names no item";
            if (area.zlp_n[i] <= 0) return $"drop {i + 1} has the count {area.zlp_n[i]}";
        }
        if (area.orbit <= 0) return $"the orbit {area.orbit} is not positive";
        return null;
    }
}
