using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>One volume step control (0 to 10) of the sound page; a change reaches the mixer at once.</summary>
public class VolumeStep : Component
{
    public string path = SaveKeys.Settings.MusicStep;
    public Text? text;
    public UIAudio? audio;

    protected override void OnEnable() => Show(SettingValues.Float(path, UIAudio.DefaultStep));

    public void Add() => Change(+1);
    public void Reduce() => Change(-1);

    void Change(int by)
    {
        float v = Math.Clamp(MathF.Round(SettingValues.Float(path, UIAudio.DefaultStep)) + by, 0, 10);
        DM.SaveData(path, SettingValues.Text(v));
        Show(v);
        (audio ?? FindObjectOfType<UIAudio>())?.Apply();
    }

    void Show(float v) { if (text is not null) text.text = SettingValues.Text(v); }
}
