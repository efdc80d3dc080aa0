/*
 * Start follows the current planet's name to its record and writes the parsed fields into two sets
 * of labels. Without a record, the labels keep the text they had.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>The planet screen's record texts for the planet the ship is at.</summary>
public class OpenInfo : Component
{
    public Text[] baseMaterial = Array.Empty<Text>();
    public Text[] development = Array.Empty<Text>();
    public string path2 = "";
    public string[] planetData = Array.Empty<string>();

    protected override void Start()
    {
        path2 = DM.LoadData(SaveKeys.Campaign.CurrentPlanet);
        var record = DM.LoadData(path2);
        if (record == DM.None) return;
        // Parse pads to eleven fields, so the indices up to f[10] below exist even for a short
        // record.
        planetData = PlanetRules.Parse(record);
        var f = planetData;
        string[] b = ["名称：" + f[0], "声望：" + f[9], "势力：" + f[1], "势力声望：" + f[10], "位置：" + f[2], "大小：" + f[3]];
        for (int i = 0; i < b.Length && i < baseMaterial.Length; i++) baseMaterial[i].text = b[i];
        var dev = PlanetRules.Development(f[5]);
        // A new record holds the literal 发展方向 here as a placeholder, which is shown as this fixed
        // order.
        string priority = f[6] == "发展方向" ? "生态>民生>文化>经济>工业" : f[6];
        string[] d = ["拥有资源：" + f[4], "生态指数：" + dev[0], "民生指数：" + dev[1], "文化指数：" + dev[2], "经济指数：" + dev[3], "工业指数：" + dev[4], "发展优先:" + priority];
        for (int i = 0; i < d.Length && i < development.Length; i++) development[i].text = d[i];
    }
}
