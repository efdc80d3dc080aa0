/*
 * Composes looping music by writing notes, given as MIDI numbers and beat positions, into a
 * MusicTrack and returning the interleaved stereo samples that its Finish mixes down. SoundBank
 * hands these methods to an asynchronous clip and sizes that clip from the same tempo constant and
 * Bars, so a loop and its entry there must agree on both. The order of calls matters too, because
 * pads, hats and snares draw from one seeded noise stream per track.
 */
namespace Fleetyard.Game.Sound;

/// <summary>The three music loops: home (title and base), battle, and a calm one for the shipyard and the map.</summary>
internal static class Music
{
    /// <summary>
    /// The note loops and chord tables are written for four bars: a larger value leaves the extra
    /// bars without new notes, a smaller one wraps late bars onto early ones.
    /// </summary>
    public const int Bars = 4;
    public const float HomeBpm = 84f, BattleBpm = 140f, CalmBpm = 66f;

    /// <summary>Minor, hopeful: Dm – B♭ – F – C, warm pad, a plucked arpeggio in echoes, soft shaker.</summary>
    public static float[] Home()
    {
        var t = new MusicTrack(HomeBpm, Bars, 0x401E);
        int[][] chords = { new[] { 50, 57, 62, 65 }, new[] { 46, 53, 62, 65 }, new[] { 53, 57, 60, 65 }, new[] { 48, 55, 64, 67 } };
        int[][] arps = { new[] { 62, 65, 69, 74 }, new[] { 62, 65, 70, 74 }, new[] { 60, 65, 69, 72 }, new[] { 60, 64, 67, 72 } };
        int[] roots = { 38, 34, 41, 36 };
        int[] pattern = { 0, 1, 2, 3, 1, 2, 3, 2 };
        for (int bar = 0; bar < 4; bar++)
        {
            float b0 = bar * 4;
            t.Pad(b0, 4f, chords[bar], 0.11f, 1300f);
            t.Bass(b0, 2.8f, roots[bar], 0.32f, 500f, 0.3f);
            t.Bass(b0 + 3f, 0.9f, roots[bar] + 12, 0.2f, 500f, 0.2f);
            for (int k = 0; k < 8; k++)
            {
                // The last two plucks of bar four jump an octave, 72 to 84 and 67 to 79, leading
                // back to the loop's start.
                int note = arps[bar][pattern[k]] + (bar == 3 && k >= 6 ? 12 : 0);
                t.Pluck(b0 + k * 0.5f, note, k == 0 ? 0.2f : 0.14f, k % 2 == 0 ? -0.35f : 0.35f, 0.55f, 0.26f, 3500f);
                t.Hat(b0 + k * 0.5f + 0.25f, k % 2 == 1 ? 0.05f : 0.03f, 0.03f);
            }
        }
        return t.Finish(0.75f, 0.38f, 0.5f, 0.55f);
    }

    /// <summary>Driving: Am – F – G – E at 140, octave bass in eighths, four-on-the-floor, off-beat stabs, a 16th lead.</summary>
    public static float[] Battle()
    {
        var t = new MusicTrack(BattleBpm, Bars, 0xBA771E);
        int[][] stabs = { new[] { 57, 60, 64 }, new[] { 57, 60, 65 }, new[] { 55, 59, 62 }, new[] { 56, 59, 64 } };
        int[] roots = { 45, 41, 43, 40 };
        int[][] lead = { new[] { 69, 72, 76, 81 }, new[] { 69, 72, 77, 81 }, new[] { 67, 71, 74, 79 }, new[] { 68, 71, 76, 80 } };
        int[] leadPattern = { 0, 1, 2, 1, 3, 2, 1, 2, 0, 1, 2, 3, 2, 1, 2, 1 };
        for (int bar = 0; bar < 4; bar++)
        {
            float b0 = bar * 4;
            for (int k = 0; k < 8; k++)
            {
                // The fourth and eighth notes go up an octave, so bar one plays 45, 45, 45, 57
                // twice.
                int note = roots[bar] + (k % 4 == 3 ? 12 : 0);
                t.Bass(b0 + k * 0.5f, 0.42f, note, 0.34f, 900f, 0.07f);
                t.Hat(b0 + k * 0.5f + 0.25f, 0.07f, 0.02f, 0.25f);
                t.Hat(b0 + k * 0.5f, 0.035f, 0.012f, -0.2f);
            }
            for (int beat = 0; beat < 4; beat++)
            {
                t.Kick(b0 + beat, 0.55f);
                if (beat % 2 == 1) t.Snare(b0 + beat, 0.32f);
            }
            // The hold of 0.35 beats is 0.15 s at this tempo, shorter than Pad's default attack of
            // 0.35 s, so a short attack must be passed for the chord to reach full level.
            t.Pad(b0 + 1.5f, 0.35f, stabs[bar], 0.09f, 2600f, 0.004f, 0.12f);
            t.Pad(b0 + 3.5f, 0.35f, stabs[bar], 0.09f, 2600f, 0.004f, 0.12f);
            if (bar >= 2)
                for (int k = 0; k < 16; k++)
                    t.Pluck(b0 + k * 0.25f, lead[bar][leadPattern[k]], 0.075f, k % 2 == 0 ? -0.25f : 0.25f, 0.35f, 0.09f, 5000f);
        }
        return t.Finish(0.75f, 0.3f, 0.35f, 0.6f);
    }

    /// <summary>Slow and open: Fmaj7 – Em7 – Dm7 – Cmaj7 at 66, soft pad, bell arpeggio with long echoes.</summary>
    public static float[] Calm()
    {
        var t = new MusicTrack(CalmBpm, Bars, 0xCA1A);
        int[][] chords = { new[] { 53, 57, 60, 64 }, new[] { 52, 55, 59, 62 }, new[] { 50, 53, 57, 60 }, new[] { 48, 52, 55, 59 } };
        int[][] bells = { new[] { 65, 69, 72, 76 }, new[] { 64, 67, 71, 74 }, new[] { 62, 65, 69, 72 }, new[] { 60, 64, 67, 71 } };
        int[] roots = { 41, 40, 38, 36 };
        int[] pattern = { 0, 2, 1, 3 };
        for (int bar = 0; bar < 4; bar++)
        {
            float b0 = bar * 4;
            // A bar lasts about 3.64 s here, so the 1.4 s release sounds under the next chord's
            // attack, and bar four's release wraps into bar one.
            t.Pad(b0, 4f, chords[bar], 0.1f, 850f, 0.8f, 1.4f);
            t.Bass(b0, 3.6f, roots[bar], 0.28f, 320f, 0.5f);
            for (int k = 0; k < 4; k++)
                t.Bell(b0 + k, bells[bar][pattern[k]], 0.12f, k % 2 == 0 ? -0.3f : 0.3f, 0.6f);
            t.Bell(b0 + 3.5f, bells[bar][2] + 12, 0.06f, 0.1f, 0.7f, 0.8f);
        }
        return t.Finish(1.5f, 0.45f, 0.45f, 0.5f);
    }
}
