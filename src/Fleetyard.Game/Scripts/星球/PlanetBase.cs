/*
 * Start finds the shared scene objects, loads or creates the planet's record under its GameObject
 * name and registers the planet in everyPos of PlanetLines. That registration lets the travel
 * controller find both ends of a trip by object name. Press shows the planet's details and passes
 * it on as the destination, which only measures the trip; the flight starts with GoToOther.
 */
using System.Globalization;
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// A planet of the travel map: keeps its record in the save, shows its position code, and when pressed fills the
/// information panel and has the travel controller measure the trip to it.
/// </summary>
public class PlanetBase : Component
{
    public GameObject? side;
    public PInfo? info;
    public PlanetLines? AL;
    public UIButton? as1;
    public string _camp = PlanetRules.NoCamp;
    public int _size = 20;
    public string _num = "1";
    public string zy = "", st = "", ms = "", jj = "", wh = "", gy = "", js = "", bdsw = "", slsw = "";
    public Text? pos;
    public string _pos = "";
    public string _name = "";
    public bool isNewData;
    public string _map = "Map";

    protected override void Start()
    {
        info ??= GameObject.Find("info")?.GetComponent<PInfo>();
        AL ??= GameObject.Find("AllLines")?.GetComponent<PlanetLines>();
        as1 ??= GameObject.Find("AllAudio2")?.GetComponent<UIButton>();
        LoadRecord();
        AL?.everyPos.Add(this);
    }

    void LoadRecord()
    {
        var key = gameObject.name;
        // With isNewData set, each start replaces the stored record with a fresh one.
        if (DM.LoadData(key) == DM.None || isNewData)
            DM.SaveData(key, PlanetRules.Record(key, _camp, transform.position, _size));
        var f = PlanetRules.Parse(DM.LoadData(key));
        // The displayed name may differ from the key; trips and saves use the key.
        _name = f[0].Length > 0 ? f[0] : key;
        _camp = f[1];
        // A readable size in the record wins over the component's own, and an unreadable one
        // leaves _size unchanged.
        if (int.TryParse(f[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out int size)) _size = size;
        // Needs the camp and size loaded above: position (3, −2), size 20, camp 无 and number 7
        // give "RD-MF-7".
        _pos = PlanetRules.PositionCode(transform.position, _size, _camp, _num);
        if (pos is not null) pos.text = _pos;
    }

    protected override void OnPointerDown(PointerEventData e) => Press();

    public void Press()
    {
        // Hiding comes first; in the other order this planet's own side object would be hidden
        // again if it carries the tag.
        foreach (var s in GameObject.FindGameObjectsWithTag("Side")) s.SetActive(false);
        side?.SetActive(true);
        as1?.playMusic();
        if (info is not null)
        {
            Set(info._name, "名称：" + _name);
            Set(info._camp, "阵营：" + _camp);
            Set(info._pos, "位置：" + _pos);
            Set(info._size, "大小" + _size.ToString(CultureInfo.InvariantCulture));
            bool mine = _camp == PlanetRules.Home;
            Set(info.zy, mine ? "资源" + zy : "资源:--");
            Set(info.st, mine ? "生态" + st : "生态:--");
            Set(info.ms, mine ? "民生" + ms : "民生:--");
            Set(info.jj, mine ? "经济" + jj : "经济:--");
            Set(info.wh, mine ? "文化" + wh : "文化:--");
            Set(info.gy, mine ? "工业" + gy : "工业:--");
            Set(info.bdsw, mine ? "本地声望：--" : "本地声望：" + bdsw);
            Set(info.slsw, mine ? "势力声望：--" : "势力声望：" + slsw);
            Set(info.js, "军事力量：" + js);
        }
        if (AL is not null)
        {
            // MathOther reads goToPos, so it must be set before the call.
            AL.goToPos = gameObject.name;
            AL.MathOther();
        }
    }

    static void Set(Text? t, string s)
    {
        if (t is not null) t.text = s;
    }
}
