using System.Globalization;
using Fleetyard.Engine;
using PDS;

namespace Fleetyard.Game;

/// <summary>The battles field of a ship record (field 2, "战斗场次:"): one more for every battle the ship was deployed in.</summary>
public static class ShipBattles
{
    public static void CountBattle(string shipKey)
    {
        string stored = DM.LoadData(shipKey);
        if (!ShipRecords.TryParseRecord(stored, out var r)) { Log.Warn($"ShipBattles: \"{shipKey}\" has no record; its battle is not counted"); return; }
        if (!int.TryParse(r.Battles, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0)
        {
            Log.Warn($"ShipBattles: battles \"{r.Battles}\" of \"{shipKey}\" is not a count; left as it is");
            return;
        }
        DM.SaveData(shipKey, (r with { Battles = (n == int.MaxValue ? n : n + 1).ToString(CultureInfo.InvariantCulture) }).ToString());
    }
}
