using Fleetyard.Engine;
using PDS;

namespace Fleetyard.Game;

/// <summary>A one-time hint: visible the first time its key is seen, hidden ever after.</summary>
public class 教程检测 : Component
{
    public string path = "";

    protected override void Start()
    {
        if (DM.LoadData(path) == DM.None) DM.SaveData(path, "1");
        else gameObject.SetActive(false);
    }
}
