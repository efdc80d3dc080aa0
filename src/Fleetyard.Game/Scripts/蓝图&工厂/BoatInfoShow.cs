/*
 * Adds up the module values of a layout and judges whether the design is acceptable. FixInfo is
 * the entry point: it clears the totals, looks each entry's index up in the templates borrowed
 * from the MKLibrary on the same object, then fills the labels. The verdict is left in isOk, and
 * the label texts are saved under "PB" plus the slot id even when the verdict is false.
 */
using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The statistics of the design being edited: speed, weight, size, energy and function modules, with warning colours
/// for what keeps the design out of the blueprint library, and the slot's stats line.
/// </summary>
public sealed class BoatInfoShow : Component
{
    public static readonly Color WarningColour = new(1f, 100f / 255f, 100f / 255f, 1f);
    public const string RepeatedNote = "(模块重复将无法生效)";
    public const int MaxFunctionModules = 2;

    public Text? id, nam, hp, def, atk, speed, weight, size, gangneng, skillsNum;
    public int xspeed, xweight, xsize, xg, xn, skill_n;
    public GameObject? sk;
    public bool isrep;
    public bool isOk = true;
    public string path = "";
    public GameObject[] mk = Array.Empty<GameObject>();

    void TakeTemplates()
    {
        if (mk.Length == 0 && GetComponent<MKLibrary>() is { } grid) mk = grid.mk;
    }

    public void FixInfo(string data, string oid)
    {
        TakeTemplates();
        sk = null;
        isOk = true;
        isrep = false;
        ClearThis();
        Show(id, "ID:[" + oid + "]");
        path = "PB" + oid;
        Show(nam, "[" + DM.LoadData("B" + oid) + "]");

        foreach (var entry in data.Split(';'))
        {
            // Counted before the index is checked, so an unreadable entry still adds to the size;
            // an empty layout splits into one empty entry and shows size 1.
            xsize += 1;
            int comma = entry.IndexOf(',');
            var first = comma < 0 ? entry : entry[..comma];
            if (!int.TryParse(first, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index) || index < 0 || index >= mk.Length || !mk[index].Alive())
                continue; // the grid has already logged it
            var t = mk[index];
            var m = t.GetComponent<MK_Base>();
            if (m is not null)
            {
                xspeed += m.tuili;
                xweight += m.weight;
                xg += m.provide;
                xn += m.neghao;
            }
            if (t.GetComponent<Skill>() is not null)
            {
                // Only the first function module is remembered. A repeat of another one, as in A,
                // B, B, is not flagged here, but that takes three modules and already exceeds the
                // limit of two.
                if (sk is null) sk = t;
                else if (sk == t) isrep = true;
                skill_n += 1;
            }
        }

        // A weightless design has no speed to speak of; it shows 0.00 rather than a division by zero.
        float v = xweight != 0 ? (float)xspeed / xweight : 0f;
        Show(speed, ShipRecords.SpeedText(v));
        Show(weight, ShipRecords.WeightText(xweight));
        Show(size, ShipRecords.SizeText(xsize));
        Show(gangneng, ShipRecords.EnergyText(xg, xn));
        Show(skillsNum, "功能数量:" + skill_n.ToString(CultureInfo.InvariantCulture) + "/2");

        if (skill_n > MaxFunctionModules) { Colour(skillsNum, WarningColour); isOk = false; }
        else Colour(skillsNum, Color.white);
        // Runs after the count check so that its warning colour replaces the white set there for
        // two equal modules.
        if (isrep)
        {
            if (skillsNum is not null) skillsNum.text += RepeatedNote;
            Colour(skillsNum, WarningColour);
            isOk = false;
        }
        // Equal supply and demand passes: 5 provided against 5 used is accepted.
        if (xg < xn) { Colour(gangneng, WarningColour); isOk = false; }
        else Colour(gangneng, Color.white);

        // A missing label yields an empty string, so the record keeps seven fields in fixed order.
        DM.SaveData(path, string.Join(';', T(hp), T(def), T(atk), T(speed), T(weight), T(size), T(gangneng)));
    }

    public void ClearThis()
    {
        xspeed = 0; xweight = 0; xsize = 0; xg = 0; xn = 0; skill_n = 0;
    }

    static string T(Text? t) => t?.text ?? "";

    static void Show(Text? t, string s)
    {
        if (t is not null) t.text = s;
    }

    static void Colour(Text? t, Color c)
    {
        if (t is not null) t.color = c;
    }
}
