/*
 * Keeps three volumes as text in DM and copies them to the labels, sliders and mixer. Start loads
 * them through SL when the marker key exists; otherwise it writes the defaults and then the
 * marker. A later change goes through Set, which saves first and then calls SL, so the stored text
 * decides what is shown and heard. Index 0 is music, 1 effects and 2 warning in each array.
 */
using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Sound;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The older sound panel: three sliders from 0 to 100 under "BGM", "SFX" and "Warning" (80 at first), each reaching
/// the mixer as slider / 2 − 50 dB (80 is −10 dB, 100 is 0 dB, 0 is −50 dB).
/// </summary>
public class MusicManager : Component
{
    public const int Default = 80;

    public int[] _sz = new int[3];
    public int[] sz = new int[3];
    public string p1 = SaveKeys.Settings.Bgm, p2 = SaveKeys.Settings.Sfx, p3 = SaveKeys.Settings.Warning;
    public string path = SaveKeys.Settings.SoundDefaultsWritten;
    public AudioMixer? mixer;
    public Text?[] texts = new Text?[3];
    public Slider?[] sliders = new Slider?[3];

    string[] Keys => [p1, p2, p3];
    static readonly string[] Parameters = [GameMixer.MusicParameter, GameMixer.EffectsParameter, GameMixer.WarningParameter];

    protected override void Start()
    {
        mixer ??= GameMixer.mixer;
        if (DM.LoadData(path) != DM.None)
        {
            SL();
            return;
        }
        foreach (var k in Keys) DM.SaveData(k, Default.ToString(CultureInfo.InvariantCulture));
        foreach (var p in Parameters) mixer.SetFloat(p, 0f);
        DM.SaveData(path, "0");
    }

    public void SL()
    {
        mixer ??= GameMixer.mixer;
        var keys = Keys;
        for (int i = 0; i < 3; i++)
        {
            _sz[i] = SettingValues.Int(keys[i], Default);
            if (texts[i] is { } t) t.text = _sz[i].ToString(CultureInfo.InvariantCulture);
            // Moves the handle without raising the slider's change event, so loading does not
            // count as a user's change.
            sliders[i]?.SetValueWithoutNotify(_sz[i]);
            // Integer division drops the half: 75 gives 37 - 50 = -13 dB.
            sz[i] = _sz[i] / 2 - 50;
            mixer.SetFloat(Parameters[i], sz[i]);
        }
    }

    public void SetBGM(float x) => Set(0, x);
    public void SetSFX(float x) => Set(1, x);
    public void SetWaring(float x) => Set(2, x);

    void Set(int i, float x)
    {
        sz[i] = (int)(x * 0.5f - 50);
        var text = x.ToString(CultureInfo.InvariantCulture);
        if (texts[i] is { } t) t.text = text;
        DM.SaveData(Keys[i], text);
        // SL reads the stored text again, so the save above must come first.
        SL();
    }
}
