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

    // Built once into locals and published last, under a lock: content loading touches it from several threads at
    // once, and two half-built mixers used to hand one thread a group of the other's.
    static readonly object Gate = new();
    static volatile AudioMixer? _mixer;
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
            lock (Gate)
            {
                if (_mixer is null)
                {
                    var m = new AudioMixer("Fleetyard");
                    var bgm = m.AddGroup("BGM");
                    var sfx = m.AddGroup("SFX");
                    var warning = m.AddGroup("Warning");
                    m.ExposeVolume(MusicParameter, bgm);
                    m.ExposeVolume(EffectsParameter, sfx);
                    m.ExposeVolume(WarningParameter, warning);
                    _bgm = bgm; _sfx = sfx; _warning = warning;
                    _mixer = m;
                }
            }
        }
        var mixer = _mixer!;
        if (!ReferenceEquals(Audio.mixer, mixer))
        {
            Audio.mixer = mixer;
            Audio.defaultGroup = _sfx;
        }
    }
}
