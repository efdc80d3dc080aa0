/*
 * Fills the details card of slot id from three store keys: the layout under path plus the number,
 * the name under "B" and the stats line under "PB", so slot 3 reads DB3, B3 and PB3. LoadData
 * fetches the layout and LoadSelfData then draws the texts, the energy colour and the preview, so
 * id has to be set before LoadData is called. OpenIt hands the same layout key to the BoatSave on
 * cav.
 */
using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>The details card of the chosen slot: its name, stats line and a preview, with open and clear.</summary>
public sealed class CurBoat : Component
{
    static readonly Color Warning = new(1f, 100f / 255f, 100f / 255f, 1f);

    public GameObject? cav;
    public GameObject? minMap;
    public Text? nam, hp, atk, def, speed, weight, size, gn, idth;
    public int id;
    public string path = "DB";
    public string data = "";

    /// <summary>Raised when the slot has been opened in the editor (the overlay closes).</summary>
    public event Action? Opened;

    protected override void Start()
    {
        id = 0;
        LoadData();
    }

    public void LoadData()
    {
        data = DM.LoadData(path + id.ToString(CultureInfo.InvariantCulture));
        LoadSelfData();
    }

    public void LoadSelfData()
    {
        var n = id.ToString(CultureInfo.InvariantCulture);
        if (idth is not null) idth.text = "ID:[" + n + "]";
        if (nam is not null) nam.text = "[" + DM.LoadData("B" + n) + "]";
        var stats = DM.LoadData("PB" + n);
        if (stats == DM.None)
        {
            stats = ShipRecords.DefaultStats;
            DM.SaveData("PB" + n, stats);
        }
        var texts = stats.Split(';');
        // This order must match the pieces of the stats line, which has defence before attack,
        // unlike the field declaration. A short line blanks the labels left over.
        Text?[] widgets = { hp, def, atk, speed, weight, size, gn };
        for (int i = 0; i < widgets.Length; i++)
            if (widgets[i] is { } w) w.text = i < texts.Length ? texts[i] : "";
        if (gn is not null)
        {
            // Equal supply and consumption stays white; only a shortfall warns. A line that does
            // not parse warns too, and the catch lets the preview below still be drawn.
            try
            {
                var (supply, consumption) = ShipRecords.ParseEnergy(stats);
                gn.color = supply < consumption ? Warning : Color.white;
            }
            catch (FormatException e)
            {
                Log.Warn($"slot {n}: stats line does not read ({e.Message}); shown as it is");
                gn.color = Warning;
            }
        }
        if (minMap.Alive() && minMap!.GetComponent<BPreview>() is { } preview)
        {
            preview.data = data;
            preview.CreatPreview();
        }
    }

    public void OpenIt()
    {
        // Without a live cav carrying a BoatSave nothing is loaded and Opened is not raised.
        if (!cav.Alive() || cav!.GetComponent<BoatSave>() is not { } loader) return;
        loader.path = path + id.ToString(CultureInfo.InvariantCulture);
        loader.id = id;
        loader.LoadBD();
        Opened?.Invoke();
    }

    /// <summary>Empties the chosen slot (the list asks for a confirmation first).</summary>
    public void DestoryThis()
    {
        DM.SaveData(path + id.ToString(CultureInfo.InvariantCulture), ShipRecords.EmptyLayout);
        LoadData();
    }
}
