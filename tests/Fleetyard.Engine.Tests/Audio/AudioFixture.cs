using System.Numerics;

namespace Fleetyard.Engine.Tests.Sound;

/// <summary>A fresh world and sound system per test, plus clips whose output is easy to predict.</summary>
public abstract class AudioFixture
{
    protected readonly World world;

    protected AudioFixture(bool mixingWhenSilent = false)
    {
        world = new World();
        Log.Quiet = true;
        Log.ClearRecent();
        Audio.Reset(mixingWhenSilent);
    }

    /// <summary>A constant mono level: whatever comes out of the mixer is that level times the gains.</summary>
    protected static AudioClip Dc(float seconds, float level = 0.5f, string name = "dc")
    {
        var d = new float[(int)(seconds * Audio.SampleRate)];
        Array.Fill(d, level);
        return AudioClip.FromSamples(name, d, 1, Audio.SampleRate);
    }

    protected static float[] MixBlock(int frames = 512)
    {
        var buf = new float[frames * 2];
        Audio.Mix(buf);
        return buf;
    }

    /// <summary>Left and right level at the end of a block (past the gain ramp).</summary>
    protected static (float l, float r) Level(float[] block) => (block[^2], block[^1]);

    protected static AudioListener Listener(Vector2 at)
    {
        var go = new GameObject("camera");
        go.transform.position = at;
        return go.AddComponent<AudioListener>();
    }

    protected static AudioSource Source(AudioClip? clip, Vector2 at = default, bool playOnAwake = false)
    {
        var go = new GameObject("speaker");
        go.transform.position = at;
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = playOnAwake;
        s.clip = clip;
        return s;
    }
}
