/*
 * Checks how distance and side shape the level of a sound, first on the bare `Audio.Attenuation`
 * curve and then on what comes out of the mixer. The mixer tests play a constant 0.5 clip, so a
 * level read from a block is 0.5 times the gain. Each case needs a listener in place before it
 * mixes, because distance and side are measured from it.
 */
using System.Numerics;

namespace Fleetyard.Engine.Tests.Sound;

[Collection("audio")]
public class FalloffTests : AudioFixture
{
    /// <summary>
    /// The linear row in the middle works out as (50 − 27.5) / (50 − 5) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, AudioRolloffMode.Logarithmic, 1f)]
    [InlineData(5f, AudioRolloffMode.Logarithmic, 1f)]
    [InlineData(10f, AudioRolloffMode.Logarithmic, 0.4444f)]   // (5/10 − 5/50) / (1 − 5/50)
    [InlineData(50f, AudioRolloffMode.Logarithmic, 0f)]
    [InlineData(80f, AudioRolloffMode.Logarithmic, 0f)]
    [InlineData(5f, AudioRolloffMode.Linear, 1f)]
    [InlineData(27.5f, AudioRolloffMode.Linear, 0.5f)]
    [InlineData(50f, AudioRolloffMode.Linear, 0f)]
    public void Gain_is_full_inside_min_distance_and_silent_from_max_distance(float d, AudioRolloffMode mode, float gain)
        => Assert.Equal(gain, Audio.Attenuation(d, 5, 50, mode), 3);

    /// <summary>
    /// Samples every half unit from the minimum to the maximum distance; the slack of 1e-6 lets
    /// float rounding pass but not a real rise.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic)]
    [InlineData(AudioRolloffMode.Linear)]
    public void Gain_falls_steadily_between_the_distances(AudioRolloffMode mode)
    {
        float last = 1f;
        for (float d = 5f; d <= 50f; d += 0.5f)
        {
            float g = Audio.Attenuation(d, 5, 50, mode);
            Assert.True(g <= last + 1e-6f, $"rose at {d}");
            last = g;
        }
    }

    [Fact]
    public void A_point_shot_is_heard_by_distance_and_side_from_the_listener()
    {
        Listener(Vector2.Zero);
        var clip = Dc(1f);
        AudioSource.PlayClipAtPoint(clip, new Vector2(3, 0));
        var (l, r) = Level(MixBlock());
        Assert.True(r > l, "a sound to the right is louder on the right");
        Assert.Equal(0.5f, r, 3);

        // Starts over, so the next block holds only the shot under test and not the one-second
        // clip still playing.
        Audio.Reset();
        Listener(Vector2.Zero);
        AudioSource.PlayClipAtPoint(clip, new Vector2(0, 60));
        (l, r) = Level(MixBlock());
        Assert.Equal(0f, l + r);

        Audio.Reset();
        Listener(new Vector2(100, 100));
        AudioSource.PlayClipAtPoint(clip, new Vector2(100, 110)); // straight above: centred, 10 units away
        (l, r) = Level(MixBlock());
        Assert.Equal(0.5f * 0.4444f, l, 3);
        Assert.Equal(l, r, 5);
    }

    [Fact]
    public void A_positional_source_follows_its_object_and_a_flat_one_ignores_distance()
    {
        Listener(Vector2.Zero);
        var s = Source(Dc(2f), new Vector2(0, 5));
        s.spatialBlend = 1f;
        s.minDistance = 5; s.maxDistance = 50;
        s.loop = true;
        s.Play();
        // At 5 units the source sits just on its minimum distance, so the gain is still 1.
        Assert.Equal(0.5f, Level(MixBlock()).l, 3);
        // Moved while it plays: the next block must use the new place and curve, giving 0.5 × 0.5
        // = 0.25.
        s.transform.position = new Vector2(0, 27.5f);
        s.rolloffMode = AudioRolloffMode.Linear;
        Assert.Equal(0.25f, Level(MixBlock()).l, 3);
        s.transform.position = new Vector2(0, 500);
        Assert.Equal(0f, Level(MixBlock()).l, 4);
        // The object is still 500 units away, so the return to 0.5 can only come from the blend.
        s.spatialBlend = 0f;
        Assert.Equal(0.5f, Level(MixBlock()).l, 3);
    }
}
