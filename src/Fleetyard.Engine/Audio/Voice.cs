using System.Numerics;

namespace Fleetyard.Engine;

/// <summary>One playing clip in the mixer. Voices live in a fixed pool; a slot is reused with a new generation number.</summary>
internal sealed class Voice
{
    public bool active;
    public int generation;
    public AudioClip clip = null!;
    /// <summary>The source it plays on, or null for a fixed-point or flat one-shot.</summary>
    public AudioSource? owner;
    public bool isMain;
    /// <summary>Fixed-point shot (owner null): spatial at <see cref="point"/>; otherwise flat.</summary>
    public bool atPoint;
    public Vector2 point;
    public float volume;
    public AudioMixerGroup? group;
    public bool paused;
    /// <summary>Read position in clip frames (fractional when resampling).</summary>
    public double position;
    /// <summary>Audio clock (frames) at start; orders voices by age.</summary>
    public long startedAt;
    /// <summary>Gains reached at the end of the last mixed block, and the gains wanted for the next.</summary>
    public float gainL, gainR, targetL, targetR;
    /// <summary>False until mixed once: the first block starts at its target gain instead of ramping from silence.</summary>
    public bool mixed;
    public float lastL, lastR;

    public float loudness => Math.Max(targetL, targetR);

    public bool loop => isMain && owner is not null && owner.loop;

    public float pitch => owner is null ? 1f : (float.IsNaN(owner.pitch) ? 1f : Math.Clamp(owner.pitch, 0.05f, 4f));

    public double step => pitch * (double)clip.frequency / Audio.SampleRate;
}
