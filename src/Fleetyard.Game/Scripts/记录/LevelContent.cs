using Fleetyard.Engine;
using Fleetyard.Game.Content;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The level groups and chronicle levels of the content, in their order, each level checked the way the panel will
/// use it: every tier a wave asks for has a ship of the group's faction, every layout reads and names catalogue
/// modules, every drop is an item. A level that fails is kept, with its reason, and shown as unavailable.
/// </summary>
public static class LevelContent
{
    public static List<(关卡组 group, string?[] problems)> Groups(ContentSet content)
    {
        var groups = content.ByName.Values
            .Select(t => t.GetComponent<关卡组>())
            .Where(g => g is not null)
            .Select(g => g!)
            .OrderBy(g => g.order).ThenBy(g => g.groupName, StringComparer.Ordinal)
            .ToList();
        var result = new List<(关卡组, string?[])>(groups.Count);
        foreach (var g in groups)
        {
            var problems = new string?[g.levels.Count];
            for (int i = 0; i < g.levels.Count; i++) problems[i] = LevelProblem(g, i, content.Modules.Count);
            result.Add((g, problems));
        }
        return result;
    }

    public static List<(GQ gq, 纪事条目 entry)> Chronicle(ContentSet content) =>
        content.ByName.Values
            .Select(t => (gq: t.GetComponent<GQ>(), entry: t.GetComponent<纪事条目>()))
            .Where(x => x.gq is not null && x.entry is not null)
            .Select(x => (x.gq!, x.entry!))
            .OrderBy(x => x.Item2.page).ThenBy(x => x.Item1._name, StringComparer.Ordinal)
            .ToList();

    /// <summary>Every problem of the level and chronicle content, one line each ("训练场 0-3: …").</summary>
    public static List<string> Problems(ContentSet content)
    {
        var all = new List<string>();
        foreach (var (g, problems) in Groups(content))
        {
            if (g.groupName.Length == 0) all.Add("a level group has no name");
            if (g.faction.势力名称 != g.groupName) all.Add($"{g.groupName}: the faction is named \"{g.faction.势力名称}\", not after its group");
            for (int i = 0; i < problems.Length; i++)
                if (problems[i] is { } p) all.Add($"{g.groupName} {g.levels[i]?.name}: {p}");
        }
        foreach (var (gq, _) in Chronicle(content))
            foreach (var e in gq._enemys)
                if (e?.GetComponent<BoatNewData>() is not { } d || LayoutProblem(d.Data, content.Modules.Count) is { } p)
                    all.Add($"纪事 {gq._name}: an enemy {(e is null ? "is missing" : "does not read")}");
        return all;
    }

    public static string? LevelProblem(关卡组 g, int i, int moduleCount)
    {
        var level = g.levels[i];
        var info = level?.GetComponent<关卡信息>();
        if (info is null) return "the level has no description";
        foreach (var d in info.item)
            if (d.item is null) return "a drop names no item";
        foreach (var t in g.faction.势力数据)
        {
            var data = t?.GetComponent<BoatNewData>();
            if (data is null) return "a faction ship has no layout";
            if (LayoutProblem(data.Data, moduleCount) is { } p) return $"the faction ship \"{t!.name}\" {p}";
        }
        if (info.isBoss)
        {
            var boss = info.da?.GetComponent<BoatNewData>();
            if (boss is null) return "the boss level has no boss ship";
            return LayoutProblem(boss.Data, moduleCount) is { } p ? "the boss ship " + p : null;
        }
        var tiers = new bool[LevelRules.Tiers];
        foreach (var t in g.faction.势力数据)
            if (t?.GetComponent<BoatNewData>() is { } d) tiers[LevelRules.TierOfLayout(d.Data) - 1] = true;
        for (int w = 0; w < info.cur.Count; w++)
            foreach (int t in info.cur[w].data)
            {
                if (t < 1 || t > LevelRules.Tiers) return $"wave {w + 1} has the tier {t}, which is not 1 to 5";
                if (!tiers[t - 1]) return $"wave {w + 1} needs a tier-{t} ship and the faction has none";
            }
        return null;
    }

    /// <summary>Why a layout cannot be a ship, or null.</summary>
    public static string? LayoutProblem(string layout, int moduleCount)
    {
        try
        {
            var entries = ShipRecords.ParseLayout(layout);
            foreach (var e in entries)
                if (e.Id >= moduleCount) return $"names the module {e.Id}, which the catalogue does not have";
            return null;
        }
        catch (FormatException e)
        {
            return "does not read: " + e.Message;
        }
    }
}
