/*
 * Wipes or logs the ships and blueprints that the dock and library lists name. ClearAll deletes
 * each listed value, resets both lists, every numbered fleet and the current fleet to the
 * placeholder in one transaction, then raises Cleared. ShowData only reads.
 */
using Fleetyard.Engine;
using PDS;

namespace Fleetyard.Game;

/// <summary>Library maintenance: wipe every built ship and blueprint (the screen asks first), or log what is stored.</summary>
public sealed class DeleteData : Component
{
    public event Action? Cleared;

    public void ClearAll()
    {
        DM.Transaction(() =>
        {
            // Read before the dock key is overwritten, because this old list is what names the
            // ships to delete.
            var home = DM.LoadData(SaveKeys.Ships.Dock);
            Log.Info("clear all: BoatHome = " + home);
            DM.SaveData(SaveKeys.Ships.Dock, ShipRecords.ListPlaceholder);
            foreach (var key in ShipRecords.ParseShipList(home))
            {
                Log.Info("clear all: ship " + key);
                DM.DeleteOne(key);
            }
            var library = DM.LoadData(SaveKeys.Ships.Library);
            Log.Info("clear all: AMB = " + library);
            foreach (var key in library.Split(';'))
            {
                // An empty piece, the placeholder and the marker of a library that was never
                // stored are not blueprint keys, so none of them reaches DeleteOne.
                if (key.Length == 0 || key == ShipRecords.ListPlaceholder || key == DM.None) continue;
                Log.Info("clear all: blueprint " + key);
                DM.DeleteOne(key);
            }
            DM.SaveData(SaveKeys.Ships.Library, ShipRecords.ListPlaceholder);
            for (int g = 1; g <= ShipRecords.FleetCount; g++) DM.SaveData(SaveKeys.Ships.Fleet(g), ShipRecords.ListPlaceholder);
            DM.SaveData(SaveKeys.Ships.CurrentFleet, ShipRecords.ListPlaceholder);
        });
        // Raised after the transaction call, so a handler that reloads its lists reads the emptied
        // ones.
        Cleared?.Invoke();
    }

    public void ShowData()
    {
        var home = DM.LoadData(SaveKeys.Ships.Dock);
        Log.Info("BoatHome = " + home);
        foreach (var key in ShipRecords.ParseShipList(home)) Log.Info(key + " = " + DM.LoadData(key));
        var library = DM.LoadData(SaveKeys.Ships.Library);
        Log.Info("AMB = " + library);
        foreach (var key in ShipRecords.ParseLibrary(library)) Log.Info(key + " = " + DM.LoadData(key));
    }
}
