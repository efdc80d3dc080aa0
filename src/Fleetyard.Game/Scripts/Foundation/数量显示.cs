using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>Shows a count (or any text, or the length of a list) kept under a save key, re-read every second while shown.</summary>
public class 数量显示 : Component
{
    public string key = "";
    public Text? text;
    /// <summary>Shown while the key is absent.</summary>
    public string absent = "0";
    public float refresh = 1f;
    /// <summary>Set for a "#"-led list value (the dock, a fleet): shows how many entries it has instead of the text.</summary>
    public bool countEntries;

    string _shown = "";

    protected override void OnEnable()
    {
        text ??= GetComponent<Text>();
        Refresh();
        CancelInvoke(Refresh);
        InvokeRepeating(Refresh, refresh, refresh);
    }

    protected override void OnDisable() => CancelInvoke(Refresh);

    public void Refresh()
    {
        var v = DM.LoadData(key);
        if (countEntries) v = v == DM.None ? absent : ShipRecords.ParseShipList(v).Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        else if (v == DM.None) v = absent;
        if (v == _shown || text is null) return;
        _shown = v;
        text.text = v;
    }
}
