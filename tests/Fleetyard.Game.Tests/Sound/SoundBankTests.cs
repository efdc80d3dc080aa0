/*
 * Checks the synthesised sounds as numbers, without playing them, and the mixer that sets their
 * volume. Samples waits for a clip and copies out its interleaved data; the theories then test
 * level, silence at the ends and the loop seam. The remaining tests cover determinism, lookup by
 * name and the decibel arithmetic of the mixer groups. The random generator and the mixer are
 * static state, so tests seed the one and restore the other.
 */
using Fleetyard.Engine;
using Fleetyard.Game.Sound;

namespace Fleetyard.Game.Tests.Sound;

public class SoundBankTests
{
    static float[] Samples(AudioClip c)
    {
        // Waits up to 30 seconds for the clip to finish, since its data is complete only then.
        Assert.True(c.WaitUntilLoaded(30_000), $"{c.name} never finished");
        // The samples property counts per channel, so a stereo clip needs twice that many floats.
        var d = new float[c.samples * c.channels];
        c.GetData(d, 0);
        return d;
    }

    public static TheoryData<string> Names() => new(SoundBank.names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_audible_finite_and_inside_full_scale(string name)
    {
        var c = SoundBank.Get(name);
        Assert.Equal(name, c.name);
        Assert.Equal(Audio.SampleRate, c.frequency);
        Assert.InRange(c.length, 0.03f, 20f);
        var d = Samples(c);
        Assert.All(d, x => Assert.True(float.IsFinite(x) && Math.Abs(x) <= 1f));
        // The peak must be clearly audible yet leave headroom below full scale.
        Assert.InRange(d.Max(Math.Abs), 0.3f, 0.9f);
    }

    [Theory]
    [InlineData(SoundBank.Laser)]
    [InlineData(SoundBank.Cannon)]
    [InlineData(SoundBank.Explosion)]
    [InlineData(SoundBank.Hit)]
    [InlineData(SoundBank.Click)]
    [InlineData(SoundBank.Warning)]
    public void Effects_are_mono_and_start_and_end_in_silence(string name)
    {
        var c = SoundBank.Get(name);
        Assert.Equal(1, c.channels);
        var d = Samples(c);
        // A first or last sample far from zero would be heard as a click.
        Assert.True(Math.Abs(d[0]) < 0.01f && Math.Abs(d[^1]) < 0.01f, $"{name}: {d[0]} … {d[^1]}");
    }

    [Theory]
    [InlineData(SoundBank.MusicHome)]
    [InlineData(SoundBank.MusicBattle)]
    [InlineData(SoundBank.MusicCalm)]
    public void Music_loops_are_stereo_and_the_seam_is_no_bigger_than_any_ordinary_step(string name)
    {
        var c = SoundBank.Get(name);
        Assert.Equal(2, c.channels);
        Assert.InRange(c.length, 4f, 20f);
        var d = Samples(c);
        for (int ch = 0; ch < 2; ch++)
        {
            var steps = new List<float>();
            // Left and right alternate, so the previous sample of the same channel lies two places
            // back.
            for (int i = ch + 2; i < d.Length; i += 2) steps.Add(Math.Abs(d[i] - d[i - 2]));
            steps.Sort();
            // The 99th percentile keeps a few extreme jumps from excusing a bad seam; of 100000
            // sorted steps it is the one at index 99000.
            float typical = steps[(int)(steps.Count * 0.99)];
            // The jump from the channel's last sample to its first: with 8 values, channel 1
            // compares d[1] with d[7].
            float seam = Math.Abs(d[ch] - d[d.Length - 2 + ch]);
            Assert.True(seam <= typical, $"{name} channel {ch}: seam {seam}, 99th percentile step {typical}");
        }
    }

    [Fact]
    public void Synthesis_is_deterministic_and_leaves_the_game_random_numbers_alone()
    {
        Rng.InitState(7);
        float expected = Rng.value;
        // Seeding again rewinds the generator; had either synthesis drawn from it, the next value
        // would differ from the expected one.
        Rng.InitState(7);
        var a = SoundEffects.Explosion();
        var b = SoundEffects.Explosion();
        Assert.Equal(expected, Rng.value);
        Assert.Equal(a, b);
    }

    [Fact]
    public void Music_comes_in_scene_group_order_and_unknown_names_say_what_exists()
    {
        var m = SoundBank.MusicByGroup();
        Assert.Equal(new[] { SoundBank.MusicHome, SoundBank.MusicBattle, SoundBank.MusicCalm }, m.Select(c => c.name));
        // The misspelt name must fail with a message that lists the real ones, hence the search
        // for laser.
        var e = Assert.Throws<KeyNotFoundException>(() => SoundBank.Get("lazer"));
        Assert.Contains("laser", e.Message);
        Assert.False(SoundBank.TryGet("lazer", out _));
    }

    [Fact]
    public void The_game_mixer_exposes_the_three_volumes_and_routes_unassigned_sources_to_effects()
    {
        // Has to come first, because it connects the mixer and the default group to Audio.
        GameMixer.Install();
        Assert.Same(GameMixer.mixer, Audio.mixer);
        Assert.Same(GameMixer.SFX, Audio.defaultGroup);
        Assert.Equal(new[] { "BGM", "SFX", "Warning" }, GameMixer.mixer.exposedParameters.OrderBy(x => x, StringComparer.Ordinal));
        try
        {
            Assert.True(GameMixer.mixer.SetFloat("Warning", -2.2f));
            // Decibels become a factor of 10^(dB/20): −2.2 dB gives about 0.776, compared to four
            // decimals.
            Assert.Equal(MathF.Pow(10, -2.2f / 20), GameMixer.Warning.effectiveGain, 4);
            // Music follows its own parameter only (scenes apply the stored music step to it).
            Assert.True(GameMixer.mixer.GetFloat("BGM", out var bgm));
            Assert.Equal(AudioMixer.DecibelsToGain(bgm), GameMixer.BGM.effectiveGain, 4);
        }
        finally { GameMixer.mixer.SetFloat("Warning", 0f); }
    }
}
