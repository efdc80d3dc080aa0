using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>The store inspector for testing: writes the entered text under the entered key, or shows what a key holds.</summary>
public class DMsl : Component
{
    public const string NoKey = "请先输入键名";

    public Text? info;
    public string path = "", txt = "";
    /// <summary>The fields' holder (on this object when unset).</summary>
    public InputTest? input;

    protected override void Awake() => input ??= GetComponent<InputTest>();

    public void SaveData()
    {
        if (!Take()) return;
        DM.SaveData(path, txt);
        Show(DM.LoadData(path));
    }

    public void LoadData()
    {
        if (!Take()) return;
        Show(DM.LoadData(path));
    }

    // A key must be named: an empty one is refused rather than written.
    bool Take()
    {
        path = input?.path ?? "";
        txt = input?.txt ?? "";
        if (path.Length > 0) return true;
        Show(NoKey);
        return false;
    }

    void Show(string s)
    {
        if (info is not null) info.text = s;
    }
}
