using System.Numerics;

namespace Fleetyard.Engine;

/// <summary>
/// How a positional source fades with distance d from the listener. Both give full volume up to minDistance and reach
/// silence exactly at maxDistance, so distant sounds cost no voice time and there is no jump at the edge.
/// Logarithmic: the inverse-distance curve min/d, shifted and rescaled to hit 0 at max (natural, loud close up).
/// Linear: straight line from 1 at min to 0 at max.
/// </summary>
public enum AudioRolloffMode { Logarithmic, Linear }

/// <summary>
/// Plays clips: one main clip (<see cref="Play"/>, loopable, pausable) and any number of fire-and-forget one-shots, all
/// following this object's position and routed to <see cref="outputAudioMixerGroup"/> (or the default group when unset).
/// Disabling or destroying the source stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public AudioMixerGroup? outputAudioMixerGroup;
    /// <summary>0…1; also scales the one-shots of this source.</summary>
    public float volume = 1f;
    /// <summary>Playback rate (1 = normal); changes pitch and duration together.</summary>
    public float pitch = 1f;
    public bool loop;
    /// <summary>Starts <see cref="clip"/> whenever the source becomes enabled.</summary>
    public bool playOnAwake = true;
    public bool mute;
    /// <summary>0 plays flat (no distance falloff, centred); 1 is fully positional; values between blend the two.</summary>
    public float spatialBlend;
    public float minDistance = 1f;
    public float maxDistance = 500f;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;

    /// <summary>Distance settings of <see cref="PlayClipAtPoint"/> shots.</summary>
    public static float pointMinDistance = 5f, pointMaxDistance = 50f;

    internal Voice? main;
    internal int mainGeneration;
    bool _paused;

    Voice? liveMain => main is not null && main.active && main.generation == mainGeneration ? main : null;

    /// <summary>True while the main clip or any one-shot of this source is sounding (a paused source is not playing).</summary>
    public bool isPlaying
    {
        get
        {
            Audio.Sync();
            if (_paused) return false;
            return Audio.AnyVoiceOf(this);
        }
    }

    /// <summary>Playback position of the main clip in seconds.</summary>
    public float time
    {
        get
        {
            Audio.Sync();
            var v = liveMain;
            return v is null ? 0 : (float)(v.position / v.clip.frequency);
        }
        set
        {
            Audio.Sync();
            var v = liveMain;
            if (v is null || float.IsNaN(value)) return;
            v.position = Math.Clamp(value * v.clip.frequency, 0, Math.Max(0, v.clip.samples - 1));
        }
    }

    /// <summary>Starts <see cref="clip"/> from the beginning; on a paused source with the same clip it resumes instead.</summary>
    public void Play()
    {
        Audio.Sync();
        var clipNow = clip;
        if (clipNow is null || clipNow.samples == 0) return;
        var v = liveMain;
        if (_paused && v is not null && v.clip == clipNow) { UnPause(); return; }
        if (v is not null) Audio.Release(v, declick: true);
        main = null;
        if (_paused) UnPause();
        var nv = Audio.StartVoice(clipNow, this, isMain: true, Vector2.Zero, 1f);
        if (nv is not null) { main = nv; mainGeneration = nv.generation; }
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        Audio.Sync();
        Audio.StopVoicesOf(this);
        main = null;
        _paused = false;
    }

    public void Pause()
    {
        Audio.Sync();
        _paused = true;
        Audio.SetPausedVoicesOf(this, true);
    }

    public void UnPause()
    {
        Audio.Sync();
        _paused = false;
        Audio.SetPausedVoicesOf(this, false);
    }

    /// <summary>Plays <paramref name="shot"/> once on top of whatever this source plays, scaled by <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot is null || shot.samples == 0 || !isActiveAndEnabled) return;
        Audio.Sync();
        Audio.StartVoice(shot, this, isMain: false, Vector2.Zero, volumeScale);
    }

    /// <summary>
    /// A positional one-shot at a fixed point, independent of any object, fully spatial with
    /// <see cref="pointMinDistance"/>/<see cref="pointMaxDistance"/> and routed to the default group.
    /// </summary>
    public static void PlayClipAtPoint(AudioClip? shot, Vector2 position, float volume = 1f)
    {
        if (shot is null || shot.samples == 0) return;
        Audio.Sync();
        Audio.StartVoice(shot, null, isMain: false, position, volume);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();
    protected internal override void OnDestroy() => Stop();
}
