/*
 * Holds the mode in the save as "Y" or "N" and mirrors it in the scene objects and texts. Start
 * forces "N"; Shift flips whatever the save holds at that moment.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.UI;

using PDS;

namespace Fleetyard.Game;

/// <summary>The tutorial-mode switch: off on every visit; on, the fleet sorties without fuel.</summary>
public class ShfitJX : Component
{
    /// <summary>
    /// Index 0 is active while the mode is on, 1 while it is off, and 2 carries the fuel text; a
    /// shorter array skips the absent ones.
    /// </summary>
    public GameObject[] Sf = Array.Empty<GameObject>();
    public Text? wb;
    public string path = SaveKeys.Tutorial.Mode;

    public const string OnText = "教学模式已开启", OffText = "教学模式已关闭";

    protected override void Start()
    {
        DM.SaveData(path, "N");
        Set(1, true);
        Set(0, false);
        if (wb is not null) wb.text = OffText;
        FuelText(检测关卡.FuelCost().ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Shift()
    {
        if (DM.LoadData(path) == "Y")
        {
            DM.SaveData(path, "N");
            Set(0, false);
            Set(1, true);
            FuelText(DM.LoadData(SaveKeys.Campaign.FleetFuelCost));
            if (wb is not null) wb.text = OffText;
        }
        else
        {
            DM.SaveData(path, "Y");
            Set(0, true);
            Set(1, false);
            // Only the displayed figure becomes 0; the stored cost stays for switching back.
            FuelText("0");
            if (wb is not null) wb.text = OnText;
        }
    }

    void Set(int i, bool on)
    {
        if (i < Sf.Length) Sf[i]?.SetActive(on);
    }

    void FuelText(string s)
    {
        if (Sf.Length > 2 && Sf[2]?.GetComponent<Text>() is { } t) t.text = s;
    }
}
