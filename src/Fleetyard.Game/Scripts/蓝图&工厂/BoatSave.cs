using Fleetyard.Engine;
using PDS;

namespace Fleetyard.Game;

/// <summary>The slot loader: opens a slot in the grid and can put the slot back as it was when it was opened.</summary>
public sealed class BoatSave : Component
{
    public string path = "DB0";
    public string data = "";
    public GameObject? slb;
    public int id;

    protected override void Start()
    {
        path = "DB0";
        LoadBD();
    }

    MKLibrary? Grid => slb.Alive() ? slb!.GetComponent<MKLibrary>() : null;

    public void LoadBD()
    {
        // A slot opened before the slot list ever made it gets its default name, as the list would have written.
        var nameKey = ShipRecords.SlotNameKey(id);
        if (DM.LoadData(nameKey) == DM.None) DM.SaveData(nameKey, ShipRecords.DefaultSlotName(id));
        data = DM.LoadData(path);
        if (Grid is not { } g) return;
        g.path = path;
        g.oid = id;
        g.FirstLoad();
    }

    /// <summary>Restores the slot to its layout at loading (an edit like any other: it can be undone).</summary>
    public void SaveData()
    {
        if (Grid is { } g && g.path == path) g.Replace(data);
        else DM.SaveData(path, data);
    }

    public void DestoryThis() => DM.SaveData(path, ShipRecords.EmptyLayout);
}
