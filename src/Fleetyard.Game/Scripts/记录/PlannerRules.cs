using PDS;

namespace Fleetyard.Game;

/// <summary>One wave on the planner's timeline: when it is due at the earliest, its tiers, and whether it comes before any card is affordable.</summary>
public readonly record struct PlannedWave(int number, int due, IReadOnlyList<int> tiers, bool early);

/// <summary>
/// The battle planner's arithmetic: wave due times by the battle's release rule (the first wave at the first-wave
/// time, each later wave the previous wave's delay after it), the energy curve, and when the cheapest card is paid.
/// The field cap can only hold a wave back, so these are the earliest times.
/// </summary>
public static class PlannerRules
{
    public static int EnergyAt(float seconds) => BattleRules.StartEnergy + (int)MathF.Floor(MathF.Max(0, seconds));

    /// <summary>Seconds until <paramref name="cost"/> energy is there.</summary>
    public static int AffordableAt(int cost) => Math.Max(0, cost - BattleRules.StartEnergy);

    public static int CardCost(string layout) => HandRules.Cost(ShipRecords.ModuleCount(layout));

    /// <summary>The waves of a level as the battle would release them; <paramref name="cheapest"/> is null for an empty fleet.</summary>
    public static List<PlannedWave> Timeline(int firstTime, IReadOnlyList<IReadOnlyList<int>> waves, int? cheapest)
    {
        var result = new List<PlannedWave>(waves.Count);
        int due = firstTime, delay = firstTime;
        int ready = cheapest is { } c ? AffordableAt(c) : int.MaxValue;
        for (int k = 0; k < waves.Count; k++)
        {
            result.Add(new PlannedWave(k + 1, due, waves[k], due < ready));
            due += delay;
            int sum = 0;
            foreach (int t in waves[k]) sum += t;
            delay = LevelRules.WaveDelay(sum);
        }
        return result;
    }
}
