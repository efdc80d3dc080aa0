using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>The first settings page: four settings shown as stored, each written with its default when missing.</summary>
public class StartLoadData : Component
{
    public Text?[] texts = new Text?[4];
    public string path1 = SaveKeys.Settings.CameraSensitivity, path2 = SaveKeys.Settings.MusicStep,
        path3 = SaveKeys.Settings.EffectsStep, path4 = SaveKeys.Settings.WarningStep;

    static readonly string[] Defaults = ["1", "8", "8", "8"];

    public void LoadData()
    {
        string[] keys = [path1, path2, path3, path4];
        for (int i = 0; i < 4; i++)
            if (DM.LoadData(keys[i]) == DM.None) DM.SaveData(keys[i], Defaults[i]);
        for (int i = 0; i < 4; i++)
            if (texts[i] is { } t) t.text = DM.LoadData(keys[i]);
    }
}
