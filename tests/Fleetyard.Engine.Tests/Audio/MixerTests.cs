/*
 * Checks the path from a decibel setting to the samples: decibels become a gain, a group's gain is
 * multiplied by the master's, and the product scales each voice routed to that group. The last
 * test covers the end of the path, where a limiter holds the sum inside full scale and a stopped
 * voice fades instead of breaking off.
 */
namespace Fleetyard.Engine.Tests.Sound;

[Collection("audio")]
public class MixerTests : AudioFixture
{
    /// <summary>
    /// The gain is 10^(dB / 20) between the limits, so −20 gives 0.1; NaN counts as silence and
    /// does not spread into the mix.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(20f, 10f)]
    [InlineData(35f, 10f)]      // above the ceiling: held at +20 dB
    [InlineData(-80f, 0f)]      // the floor is silence, not 0.0001
    [InlineData(-91f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Decibels_become_gain(float db, float gain)
        => Assert.Equal(gain, AudioMixer.DecibelsToGain(db), 4);

    /// <summary>
    /// Builds three groups under the master, each exposed under its own name, since `SetFloat` and
    /// `GetFloat` find a volume by its exposed name.
    /// </summary>
    static AudioMixer GameLikeMixer(out AudioMixerGroup sfx)
    {
        var m = new AudioMixer("test");
        var bgm = m.AddGroup("BGM");
        sfx = m.AddGroup("SFX");
        var warn = m.AddGroup("Warning");
        m.ExposeVolume("BGM", bgm);
        m.ExposeVolume("SFX", sfx);
        m.ExposeVolume("Warning", warn);
        return m;
    }

    [Fact]
    public void Exposed_parameters_set_and_read_back_in_decibels_clamped_to_the_range()
    {
        var m = GameLikeMixer(out var sfx);
        Assert.True(m.SetFloat("SFX", -2.2f));
        Assert.True(m.GetFloat("SFX", out var db));
        Assert.Equal(-2.2f, db, 4);
        Assert.Equal(MathF.Pow(10, -2.2f / 20), sfx.effectiveGain, 4);

        // A value out of range is accepted and held at the nearer limit, so the call still returns
        // true.
        Assert.True(m.SetFloat("BGM", -91f));
        m.GetFloat("BGM", out db);
        Assert.Equal(-80f, db);
        Assert.True(m.SetFloat("Warning", 25f));
        m.GetFloat("Warning", out db);
        Assert.Equal(20f, db);

        // An unknown name and NaN are refused with false, and the refused NaN leaves the earlier
        // −2.2 dB in place.
        Assert.False(m.SetFloat("Music", 0f));
        Assert.False(m.GetFloat("Music", out _));
        Assert.False(m.SetFloat("SFX", float.NaN));
        m.GetFloat("SFX", out db);
        Assert.Equal(-2.2f, db, 4);

        // Gains multiply down the tree: 0.5 for the master times about 0.776 for the group gives
        // about 0.388.
        m.master.volumeDecibels = -6.0206f;
        Assert.Equal(0.5f * MathF.Pow(10, -2.2f / 20), sfx.effectiveGain, 4);
        Assert.Single(m.FindMatchingGroups("Master/SFX"));
    }

    [Fact]
    public void A_source_is_scaled_by_its_group_and_an_unrouted_one_by_the_default_group()
    {
        var m = GameLikeMixer(out var sfx);
        Audio.mixer = m;
        var bgm = m.FindGroup("BGM")!;
        m.SetFloat("BGM", -6.0206f);
        m.SetFloat("SFX", -80f);

        var music = Source(Dc(1f));
        music.outputAudioMixerGroup = bgm;
        music.Play();
        var (l, r) = Level(MixBlock());
        Assert.Equal(0.25f, l, 3);
        Assert.Equal(0.25f, r, 3);

        music.Stop();
        MixBlock(4096); // let the stop's declick tail die away
        // The new source has no group of its own, so the silent SFX group must take it; at full
        // gain it would read 0.5.
        Audio.defaultGroup = sfx;
        Source(Dc(1f)).PlayOneShot(Dc(1f, name: "other"));
        (l, _) = Level(MixBlock());
        Assert.Equal(0f, l, 4);

        // The shot kept playing while its group was silent, so raising the group makes the same
        // voice audible again.
        m.SetFloat("SFX", 0f);
        (l, _) = Level(MixBlock());
        Assert.Equal(0.5f, l, 3);
    }

    [Fact]
    public void The_limiter_keeps_a_loud_mix_inside_full_scale_and_a_cut_voice_does_not_click()
    {
        var m = GameLikeMixer(out var sfx);
        Audio.mixer = m;
        Audio.defaultGroup = sfx;
        m.SetFloat("SFX", 20f);
        // Separate clips, because repeats of one clip in the same moment are merged. Ten voices of
        // 0.9 at a gain of 10 would add up to 90 without the limiter.
        for (int i = 0; i < 10; i++) Audio.PlayOneShot(Dc(1f, 0.9f, "loud" + i));
        for (int b = 0; b < 20; b++)
            foreach (var x in MixBlock()) Assert.InRange(x, -1f, 1f);

        Audio.Reset();
        var s = Source(Dc(1f, 0.8f));
        s.Play();
        // The last left sample of this block and the first left sample of the next are neighbours
        // in time, so their difference is the step a listener would hear.
        var before = MixBlock();
        s.Stop();
        var after = MixBlock();
        // Without the declick the first sample after the stop would jump from 0.8 to 0.
        Assert.True(Math.Abs(after[0] - before[^2]) < 0.02f, $"step {before[^2]} → {after[0]}");
        Assert.True(Math.Abs(after[^2]) < 0.1f);
    }
}
