using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>A camera step from 1 to 10 under its key (5 at first); each change makes the orbit camera on "CA" read its settings again.</summary>
public class SDb : Component
{
    public const int Default = 5, Min = 1, Max = 10;

    public GameObject? ca;
    public string path = SaveKeys.Settings.MoveSpeed;
    public Text? txt;
    public int num;

    protected override void Start()
    {
        ca ??= GameObject.Find("CA");
        if (DM.LoadData(path) == DM.None) DM.SaveData(path, Default.ToString(CultureInfo.InvariantCulture));
        Show(Value());
    }

    int Value() => SettingValues.Int(path, Default);

    public void Add() => Write(Math.Min(Value() + 1, Max));
    public void Reduce() => Write(Math.Max(Value() - 1, Min));

    void Write(int v)
    {
        DM.SaveData(path, v.ToString(CultureInfo.InvariantCulture));
        Show(v);
        if (ca.Alive()) ca!.GetComponent<ADca>()?.ReadSettings();
    }

    void Show(int v)
    {
        if (txt is not null) txt.text = v.ToString(CultureInfo.InvariantCulture);
    }
}
