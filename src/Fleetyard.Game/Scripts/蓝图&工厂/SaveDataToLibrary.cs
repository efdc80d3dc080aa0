/*
 * Holds the ship database as a list of lines that Awake fills from boatDatas. GetData takes a name
 * and layout from the scene, WriteData appends them in memory, and SaveIt replaces the file with
 * the whole list, so the three run in that order.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.Platform;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>Developer tool: appends the edited design to the ship database file ("n/name/layout" lines).</summary>
public sealed class SaveDataToLibrary : Component
{
    public string boatDatas = "";
    public string path = "";
    public List<string> boats = new();
    public GameObject? boatbase;
    public Text? _name;
    public string thisName = "";
    public string data = "";

    protected override void Awake()
    {
        if (path.Length == 0) path = Path.Combine(Paths.InstallDataPath, "Datas", "飞船数据库.csv");
        ReadData();
    }

    public void ReadData()
    {
        boats.Clear();
        // The header stays at index 0, so boats.Count is also the next design's number: 3 after
        // two designs.
        boats.Add("id,name,data");
        foreach (var raw in boatDatas.Replace("\r", "").Split('\n'))
        {
            // Blank lines are dropped here, and a header in the source text below, since one was
            // just added.
            if (!raw.Contains(',')) continue;
            if (raw.Split(',')[0] == "id") continue;
            boats.Add(raw);
        }
    }

    public void GetData()
    {
        var t = _name?.text ?? "";
        // "[Falcon] II" gives "Falcon"; without a closed pair of brackets the whole label is the
        // name.
        int open = t.IndexOf('['), close = open < 0 ? -1 : t.IndexOf(']', open + 1);
        thisName = open >= 0 && close > open ? t[(open + 1)..close] : t;
        data = boatbase.Alive() && boatbase!.GetComponent<MKLibrary>() is { } g ? g.data : "";
    }

    public void WriteData() => boats.Add(boats.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + thisName + "/" + data);

    public void DeleteData()
    {
        // The header is never removed.
        if (boats.Count <= 1) return;
        boats.RemoveAt(boats.Count - 1);
        SaveIt();
    }

    public void SaveIt()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            Paths.WriteAllLines(path, boats);
            Log.Info($"ship database: {boats.Count - 1} designs written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The list stays in memory after a failed write, so saving can be tried again.
            Log.Warn($"ship database: cannot write {path}: {e.Message}");
        }
    }

    /// <summary>One button for the whole tool: take the design, append it, write the file.</summary>
    public void AppendAndSave()
    {
        GetData();
        WriteData();
        SaveIt();
    }
}
