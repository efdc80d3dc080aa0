using System.Globalization;
using Fleetyard.Engine;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The payout of a won battle, exactly once. The battle's end marks it due in the same transaction that writes the
/// result; paying advances the record, adds every reward and clears the mark in one transaction. A kill at any moment
/// leaves either the mark (the next launch pays) or the whole payout, never half of it and never twice.
/// </summary>
public static class ResultPayout
{
    /// <summary>Writes the end of a battle: time (when given), result and, for a win, the payout due, as one.</summary>
    public static void WriteEnd(string result, string? time, bool won)
    {
        DM.Transaction(() =>
        {
            if (time is not null) DM.SaveData(SaveKeys.Battle.Time, time);
            DM.SaveData(SaveKeys.Battle.Result, result);
            DM.SaveData(SaveKeys.Results.PayoutPending, won ? "1" : DM.None);
        });
    }

    public static bool Pending => DM.LoadData(SaveKeys.Results.PayoutPending) == "1";

    /// <summary>
    /// The rewards that would be paid: catalogue items with a whole, non-negative count. Anything else (a key that is
    /// no item, like "BoatHome", or a count that is no 32-bit number) is skipped and logged.
    /// </summary>
    public static List<RewardEntry> PayableRewards(string rewards, Func<string, bool> isItem)
    {
        var list = new List<RewardEntry>();
        foreach (var r in ResultRules.ParseRewards(rewards))
        {
            if (!isItem(r.name)) { Log.Warn($"结算: reward \"{r.name}\" is not an item of the catalogue; skipped"); continue; }
            if (!ResultRules.IsCount(r.count) || r.Amount < 0) { Log.Warn($"结算: reward count \"{r.count}\" of {r.name} is not a whole number of 0 or more; skipped"); continue; }
            list.Add(r);
        }
        return list;
    }

    /// <summary>Pays the due win, if any, in one transaction. False when nothing was due.</summary>
    public static bool PayPending(Func<string, bool> isItem)
    {
        if (!Pending) return false;
        var rewards = PayableRewards(DM.LoadData(SaveKeys.Battle.Rewards), isItem);
        DM.Transaction(() =>
        {
            AdvanceRecord();
            foreach (var r in rewards) ItemCounts.Add(r.name, r.Amount);
            DM.SaveData(SaveKeys.Results.PayoutPending, DM.None);
        });
        Log.Info($"结算: paid {rewards.Count} reward(s)");
        return true;
    }

    /// <summary>Pays a win a kill left unpaid; the launch calls it with the game's item catalogue.</summary>
    public static void PayLeftOver(IEnumerable<string> itemNames)
    {
        var names = new HashSet<string>(itemNames);
        try
        {
            if (PayPending(names.Contains)) Log.Warn("结算: the last won battle had not been paid; paid now");
        }
        catch (Exception e) when (e is IOException or FormatException)
        {
            Log.Exception("结算: paying the last won battle failed; it stays due", e);
        }
    }

    /// <summary>Moves the group's record on when this level was not completed before. An absent record counts as 0.</summary>
    static void AdvanceRecord()
    {
        string k = SaveKeys.Campaign.Record(DM.LoadData(SaveKeys.Battle.LevelGroup));
        string stored = DM.LoadData(k);
        if (!ResultRules.IsCount(stored) && stored != DM.None) Log.Warn($"结算: record {k} = \"{stored}\" is not a number; counted as 0");
        int p = ResultRules.ParseCount(stored);
        if (!ResultRules.TryLevelNumber(DM.LoadData(SaveKeys.Battle.LevelLabel), out int n))
        {
            Log.Warn($"结算: level label \"{DM.LoadData(SaveKeys.Battle.LevelLabel)}\" has no level number; record unchanged");
            return;
        }
        int next = ResultRules.AdvanceRecord(p, n);
        if (next != p || stored == DM.None) DM.SaveData(k, next.ToString(CultureInfo.InvariantCulture));
    }
}
