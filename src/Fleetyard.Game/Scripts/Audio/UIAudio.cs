/*
 * Reads three stored steps, converts them to decibels and sends them to the mixer. Start does this
 * once, and VolumeStep calls Apply again after saving a changed step. The play, stop, pause and
 * volume methods act on the optional music source alone and leave the mixer as it is.
 */
using Fleetyard.Engine;
using Fleetyard.Game.Sound;

namespace Fleetyard.Game;

/// <summary>Turns the three volume steps (0 to 10) into the mixer's decibels, and plays a music source on request.</summary>
public class UIAudio : Component
{
    public const float DefaultStep = 8f;

    public float BGMVolume, SFXVolume, WarningVolume;
    public AudioSource? music;
    public AudioMixer? mixer;

    /// <summary>Step 0 is −91 dB, 8 is −2.2 dB, 10 is +20 dB.</summary>
    public static float Decibels(float step) => step / 10f * 111f - 91f;

    protected override void Start() => Apply();

    public void Apply()
    {
        mixer ??= GameMixer.mixer;
        BGMVolume = Set(SaveKeys.Settings.MusicStep, GameMixer.MusicParameter);
        SFXVolume = Set(SaveKeys.Settings.EffectsStep, GameMixer.EffectsParameter);
        WarningVolume = Set(SaveKeys.Settings.WarningStep, GameMixer.WarningParameter);
    }

    float Set(string key, string parameter)
    {
        // A missing or unreadable step counts as 8, giving 88.8 - 91 = -2.2 dB.
        float db = Decibels(SettingValues.Float(key, DefaultStep));
        mixer!.SetFloat(parameter, db);
        return db;
    }

    /// <summary>
    /// A source that is already playing is left alone, so repeated calls do not restart it.
    /// </summary>
    public void playMusic() { if (music is not null && !music.isPlaying) music.Play(); }
    public void stopMusic() => music?.Stop();
    public void pauseMusic() => music?.Pause();
    public void setMusicVolume(float volume) { if (music is not null) music.volume = volume; }
}
