using Fleetyard.Engine;

namespace Fleetyard.Game.Sound;

/// <summary>
/// The game's mixer: music, effects and warnings as three groups under the master, their volumes exposed as "BGM",
/// "SFX" and "Warning" for the settings screens. Installing it makes effects the default route, so a source nobody
/// routed still obeys the effects volume.
/// </summary>
public static class GameMixer
{
    public const string MusicParameter = "BGM";
    public const string EffectsParameter = "SFX";
    public const string WarningParameter = "Warning";

    static AudioMixer? _mixer;
    static AudioMixerGroup? _bgm, _sfx, _warning;

    public static AudioMixer mixer { get { Install(); return _mixer!; } }
    public static AudioMixerGroup BGM { get { Install(); return _bgm!; } }
    public static AudioMixerGroup SFX { get { Install(); return _sfx!; } }
    public static AudioMixerGroup Warning { get { Install(); return _warning!; } }

    /// <summary>Builds the mixer once and makes it the engine's current one (again, if something replaced it).</summary>
    public static void Install()
    {
        if (_mixer is null)
        {
            var m = new AudioMixer("Fleetyard");
            _bgm = m.AddGroup("BGM");
            _sfx = m.AddGroup("SFX");
            _warning = m.AddGroup("Warning");
            m.ExposeVolume(MusicParameter, _bgm);
            m.ExposeVolume(EffectsParameter, _sfx);
            m.ExposeVolume(WarningParameter, _warning);
            _mixer = m;
        }
        if (!ReferenceEquals(Audio.mixer, _mixer))
        {
            Audio.mixer = _mixer;
            Audio.defaultGroup = _sfx;
        }
    }
}
