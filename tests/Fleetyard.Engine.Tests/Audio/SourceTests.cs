/*
 * Follows an `AudioSource` through play, pause, stop, disabling and destruction, and checks the
 * voices it holds. Two things move a voice on: `world.Run` passes game time without anyone reading
 * samples, and `MixBlock` pulls samples directly. The tests therefore use `world.Run` to check
 * timing and `MixBlock` to check levels, and a test that uses both has to count the two together.
 */
namespace Fleetyard.Engine.Tests.Sound;

[Collection("audio")]
public class SourceTests : AudioFixture
{
    [Fact]
    public void A_looping_clip_plays_until_stopped_and_a_plain_one_ends()
    {
        var s = Source(Dc(0.1f));
        s.loop = true;
        s.Play();
        world.Run(1f);
        Assert.True(s.isPlaying);
        // After ten passes of the 0.1 s clip the time still lies inside one pass, so it wraps and
        // does not add up.
        Assert.InRange(s.time, 0f, 0.1f);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0, Audio.activeVoices);

        s.loop = false;
        s.Play();
        world.Run(0.05f);
        Assert.True(s.isPlaying);
        world.Run(0.1f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_or_play_resume_from_it()
    {
        var s = Source(Dc(1f));
        s.Play();
        world.Run(0.3f);
        s.Pause();
        float at = s.time;
        Assert.False(s.isPlaying);
        world.Run(2f);
        Assert.Equal(at, s.time, 3);
        // A paused source keeps its voice, which is how the position survives the two seconds.
        Assert.Equal(1, Audio.activeVoices);
        s.UnPause();
        Assert.True(s.isPlaying);
        world.Run(0.2f);
        s.Pause();
        s.Play();
        // `Play` on a paused source goes on from where it stopped, about 0.2 s after `at`; a
        // restart would read 0.
        Assert.InRange(s.time, at + 0.15f, at + 0.25f);

        s.Play(); // playing already: starts over
        Assert.Equal(0f, s.time, 2);
    }

    [Fact]
    public void Paused_voices_make_no_sound()
    {
        var s = Source(Dc(1f));
        s.Play();
        Assert.Equal(0.5f, Level(MixBlock()).l, 3);
        s.Pause();
        // Mixes past the fade-out of the pause, so the next block shows the paused level alone.
        MixBlock(4096);
        Assert.Equal(0f, Level(MixBlock()).l, 4);
        s.UnPause();
        Assert.Equal(0.5f, Level(MixBlock()).l, 3);
    }

    [Fact]
    public void One_shots_are_scaled_by_the_source_and_stop_with_it_or_when_it_is_disabled()
    {
        // With no clip of its own, the source counts as playing only through its one-shots.
        var s = Source(null);
        s.volume = 0.5f;
        s.PlayOneShot(Dc(1f, name: "a"), 0.5f);
        s.PlayOneShot(Dc(1f, name: "b"));
        Assert.True(s.isPlaying);
        // Clip level × source volume × shot scale: 0.5 × 0.5 × 0.5 = 0.125 for "a", and 0.5 × 0.5
        // = 0.25 for "b", which has no scale given.
        Assert.Equal(0.125f + 0.25f, Level(MixBlock()).l, 3);
        s.Stop();
        Assert.Equal(0, Audio.activeVoices);

        s.PlayOneShot(Dc(1f, name: "c"));
        s.gameObject.SetActive(false);
        Assert.Equal(0, Audio.activeVoices);
        s.PlayOneShot(Dc(1f, name: "d"));        // inactive sources stay quiet
        Assert.Equal(0, Audio.activeVoices);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_of_each_instance_and_destroy_stops_it()
    {
        var template = GameObject.CreateTemplate("boom");
        var ts = template.AddComponent<AudioSource>();
        ts.clip = Dc(1f);
        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        Assert.True(a.GetComponent<AudioSource>()!.isPlaying);
        // Two voices for two instances: the template itself starts nothing. `playOnAwake` is left
        // at its default here, which is on.
        Assert.Equal(2, Audio.activeVoices);
        EngineObject.Destroy(a);
        // The count is read after a tick, by which time the destroyed instance must have given up
        // its voice.
        world.Tick(1 / 60f);
        Assert.Equal(1, Audio.activeVoices);
        Assert.True(b.GetComponent<AudioSource>()!.isPlaying);
    }

    [Fact]
    public void Without_a_device_nothing_is_opened_and_the_silent_mixer_still_runs()
    {
        Assert.False(Audio.deviceRunning);
        Audio.Update(); // a host may pump without a device: harmless
        // With this switch the mixer runs as the world does although nothing is listening, so
        // `outputPeak` shows the clip's 0.5.
        Audio.Reset(mixingWhenSilent: true);
        var s = Source(Dc(0.5f));
        s.Play();
        world.Run(0.2f);
        Assert.Equal(0.5f, Audio.outputPeak, 2);
        // 0.7 s have now passed, more than the clip's 0.5 s.
        world.Run(0.5f);
        Assert.False(s.isPlaying);
        Assert.False(Log.Contains("audio"));
    }

    [Fact]
    public void Stereo_clips_at_other_rates_keep_their_channels_and_play_for_their_own_length_times_pitch()
    {
        // Samples are interleaved left, right; the different size and sign per channel would show
        // a swap or a mixdown to mono.
        var d = new float[22050 * 2]; // one second at 22.05 kHz
        for (int i = 0; i < d.Length; i += 2) { d[i] = 0.5f; d[i + 1] = -0.25f; }
        var s = Source(AudioClip.FromSamples("st", d, 2, 22050));
        Assert.Equal(1f, s.clip!.length, 4);
        s.Play();
        var (l, r) = Level(MixBlock());
        Assert.Equal(0.5f, l, 3);
        Assert.Equal(-0.25f, r, 3);
        for (int b = 0; b < 84; b++) MixBlock();      // 43,008 of 44,100 output frames: not yet over
        Assert.True(s.isPlaying);
        // With the first block these make 88 blocks, or 45,056 frames, past the end of the clip.
        for (int b = 0; b < 3; b++) MixBlock();
        Assert.False(s.isPlaying);

        // At double pitch the one-second clip lasts 0.5 s: still playing at 0.45 s, over at 0.55
        // s.
        s.pitch = 2f;
        s.Play();
        world.Run(0.45f);
        Assert.True(s.isPlaying);
        world.Run(0.1f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_clip_made_in_the_background_waits_silently_at_its_start_and_a_failed_one_frees_its_voice()
    {
        // Holds the maker back until `Set`, so the loading state can be checked without depending
        // on thread timing.
        using var gate = new ManualResetEventSlim(false);
        var clip = AudioClip.CreateAsync("slow", 44100, 1, 44100, () =>
        {
            gate.Wait();
            var d = new float[44100];
            Array.Fill(d, 0.5f);
            return d;
        });
        Assert.Equal(AudioDataLoadState.Loading, clip.loadState);
        // The length comes from the declared 44,100 frames, before any sample exists.
        Assert.Equal(1f, clip.length);
        var s = Source(clip);
        s.Play();
        world.Run(3f);
        Assert.Equal(0f, Level(MixBlock()).l);
        // Three seconds are longer than the clip, so a voice that ran on while loading would have
        // ended by now.
        Assert.Equal(0f, s.time);
        Assert.Equal(1, Audio.activeVoices);
        gate.Set();
        Assert.True(clip.WaitUntilLoaded(5000));
        Assert.Equal(0.5f, Level(MixBlock()).l, 3);
        world.Run(0.5f);
        Assert.True(s.isPlaying);

        // The maker returns 3 samples where 100 were declared, which makes the load fail and be
        // logged.
        var bad = AudioClip.CreateAsync("bad", 100, 1, 44100, () => new float[3]);
        Assert.False(bad.WaitUntilLoaded(5000));
        Assert.Equal(AudioDataLoadState.Failed, bad.loadState);
        Assert.True(Log.Contains("making clip bad"));
        AudioSource.PlayClipAtPoint(bad, default);
        MixBlock();
        // The one voice left is the looked-after "slow" clip; the failed clip's voice is gone
        // after a single block.
        Assert.Equal(1, Audio.activeVoices);
    }
}
