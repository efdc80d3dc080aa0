/*
 * Checks the rules that decide which shots get a voice: a total cap, a cap per clip, merging of
 * repeats, and loudness when all voices are taken. Most tests read `Audio.activeVoices` after
 * firing shots, with game time moved on by the world. `Audio.droppedShots` shows which shots lost
 * out.
 */
using System.Numerics;

namespace Fleetyard.Engine.Tests.Sound;

[Collection("audio")]
public class VoiceTests : AudioFixture
{
    [Fact]
    public void A_one_shot_holds_a_voice_for_its_length_in_game_time_then_frees_it()
    {
        AudioSource.PlayClipAtPoint(Dc(0.5f), Vector2.Zero);
        Assert.Equal(1, Audio.activeVoices);
        world.Run(0.4f);
        Assert.Equal(1, Audio.activeVoices);
        world.Run(0.2f);
        Assert.Equal(0, Audio.activeVoices);
    }

    /// <summary>
    /// Fires 50 shots a frame at 16 voices, so nearly every shot meets a full pool and takes the
    /// path that drops a shot or replaces a voice.
    /// </summary>
    [Fact]
    public void Thousands_of_shots_never_exceed_the_voice_cap_and_allocate_nothing()
    {
        Listener(Vector2.Zero);
        Audio.maxVoices = 16;
        var clips = Enumerable.Range(0, 40).Select(i => Dc(0.3f, name: "c" + i)).ToArray();
        for (int i = 0; i < 40; i++) AudioSource.PlayClipAtPoint(clips[i], new Vector2(i, 0)); // warm every path
        // Longer than the 0.3 s clips, so the warm-up voices have ended before measuring starts.
        world.Run(0.5f);

        // Only the shots are measured, over a few windows of 60 frames (see Steady: a one-off runtime cost lands in one).
        long allocated = long.MaxValue;
        // Keeps the lowest of up to three windows and stops at the first one below the limit, so
        // one stray runtime allocation does not fail the test.
        for (int window = 0; window < 3 && allocated >= 1024; window++)
        {
            long sum = 0;
            for (int frame = 0; frame < 60; frame++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 50; i++) AudioSource.PlayClipAtPoint(clips[(frame + i) % 40], new Vector2(i % 60, 0));
                int active = Audio.activeVoices;
                // Read before the tick, so what the world allocates in a frame is not counted.
                sum += GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.InRange(active, 0, 16);
                world.Tick(1 / 60f);
            }
            allocated = Math.Min(allocated, sum);
        }
        Assert.True(allocated < 1024, $"{allocated} bytes allocated by 3000 shots");
        Assert.True(Audio.droppedShots > 0);
    }

    [Fact]
    public void A_louder_shot_takes_the_quietest_voice_when_all_are_busy()
    {
        Listener(Vector2.Zero);
        Audio.maxVoices = 2;
        // With the falloff from 5 to 50 units, 40 units gives a gain of about 0.028 and 45 units
        // about 0.012, while 1 and 2 units are both inside the full-volume distance.
        AudioSource.PlayClipAtPoint(Dc(1f, name: "far"), new Vector2(40, 0));
        AudioSource.PlayClipAtPoint(Dc(1f, name: "near"), new Vector2(1, 0));
        AudioSource.PlayClipAtPoint(Dc(1f, name: "farther"), new Vector2(45, 0));
        Assert.Equal(1, Audio.droppedShots);       // quieter than everything playing: dropped
        AudioSource.PlayClipAtPoint(Dc(1f, name: "close"), new Vector2(2, 0));
        Assert.Equal(1, Audio.droppedShots);       // louder than "far": took its voice
        Assert.Equal(2, Audio.activeVoices);
        var (_, r) = Level(MixBlock());
        Assert.Equal(0.98f, r, 2);                 // "near" and "close", both at full volume on the right (limited)
    }

    [Fact]
    public void The_same_clip_within_a_moment_plays_once_and_per_clip_voices_are_limited()
    {
        var clip = Dc(2f);
        // No time passes between these shots, so all hundred fall in the same moment and share one
        // voice.
        for (int i = 0; i < 100; i++) AudioSource.PlayClipAtPoint(clip, Vector2.Zero);
        Assert.Equal(1, Audio.activeVoices);

        // The clip lasts 2 s and the loop only 0.5 s, so no voice ends by itself and the count can
        // be held at 3 only by the limit.
        Audio.maxVoicesPerClip = 3;
        for (int i = 0; i < 10; i++)
        {
            world.Run(0.05f);
            AudioSource.PlayClipAtPoint(clip, Vector2.Zero);
            Assert.InRange(Audio.activeVoices, 1, 3);
        }
        Assert.Equal(3, Audio.activeVoices);
    }

    [Fact]
    public void A_new_world_silences_everything_of_the_old_one()
    {
        var s = Source(Dc(1f));
        s.loop = true;
        s.Play();
        Assert.Equal(1, Audio.activeVoices);
        // Making the world is enough to clear the voices; the loop would otherwise play on without
        // end.
        new World();
        Assert.Equal(0, Audio.activeVoices);
    }
}
