using System.Numerics;
using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>How weapons sound: a positional one-shot where they fire, plus a one-shot through the ship's own source.</summary>
public static class 武器音效
{
    public const float MinDistance = 5f, MaxDistance = 50f;

    /// <summary>The module sound pattern: the ship's source is set to hear 5 to 50 units before it plays.</summary>
    public static void Module(AudioClip? ac, AudioSource? aud, Vector2 at)
    {
        if (ac is null) return;
        AudioSource.PlayClipAtPoint(ac, at);
        if (aud is null) return;
        aud.minDistance = MinDistance;
        aud.maxDistance = MaxDistance;
        aud.PlayOneShot(ac);
    }

    /// <summary>The same two one-shots, leaving the source's distances as they are (precept beam, drones).</summary>
    public static void Local(AudioClip? ac, AudioSource? aud, Vector2 at)
    {
        if (ac is null) return;
        AudioSource.PlayClipAtPoint(ac, at);
        aud?.PlayOneShot(ac);
    }
}
