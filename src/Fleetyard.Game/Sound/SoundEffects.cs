/*
 * Renders short sounds sample by sample: a method allocates a buffer, mixes Synth oscillators and
 * filtered noise under envelopes of the time t in seconds, and returns the result. Oscillator
 * phases, filters and noise generators are locals with fixed starting values, so repeated calls
 * give the same samples. Normalize comes last, which means the gains inside a loop set only the
 * balance between layers and the drive into SoftClip, not the final level. SoundBank wraps the
 * methods in lazy mono clips.
 */
using System.Runtime.CompilerServices;
using static Fleetyard.Game.Sound.Synth;

namespace Fleetyard.Game.Sound;

/// <summary>The one-shot effects, each a mono buffer normalised to its own level (quieter for the frequent ones).</summary>
internal static class SoundEffects
{
    static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>A descending zap: two detuned pulses and a sub sine swept down, through a closing filter.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Laser()
    {
        var d = Buffer(0.24f);
        // The second pulse starts 0.37 of a cycle in, so the two do not begin with their edges
        // aligned.
        float p1 = 0, p2 = 0.37f, p3 = 0;
        var f = new Svf();
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / Rate;
            // Falls from 1720 Hz towards 220 Hz; after 45 ms it is at about 772 Hz.
            float hz = 220f + 1500f * MathF.Exp(-t / 0.045f);
            // Tune computes a tangent, so the sweep is updated once per 16 samples and the
            // coefficients hold in between.
            if ((i & 15) == 0) f.Tune(1200f + 5000f * MathF.Exp(-t / 0.05f), 1.6f);
            float osc = 0.5f * Pulse(ref p1, hz / Rate, 0.3f) + 0.5f * Pulse(ref p2, hz * 1.007f / Rate, 0.5f);
            float sub = Sin(p3); p3 += hz * 0.5f / Rate;
            float env = Perc(t, 0.002f, 0.055f);
            d[i] = (f.Low(osc) * 0.8f + sub * 0.35f) * env;
        }
        // Fading must precede Normalize: done afterwards, it could lower the peak below the
        // requested level.
        FadeEdges(d, 1);
        Normalize(d, 0.45f);
        return d;
    }

    /// <summary>A heavy shot: a pitch-dropping thump, a burst of filtered noise and a click, lightly saturated.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Cannon()
    {
        var d = Buffer(0.65f);
        var n = new Noise(0xC0FFEE);
        var lp = new Svf();
        var hp = new OnePole();
        float ph = 0;
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / Rate;
            float hz = 42f + 110f * MathF.Exp(-t / 0.05f);
            float body = Sin(ph) * Perc(t, 0.001f, 0.17f); ph += hz / Rate;
            if ((i & 15) == 0) lp.Tune(250f + 2800f * MathF.Exp(-t / 0.07f), 0.9f);
            float wn = n.Next();
            float blast = lp.Low(wn) * Perc(t, 0.001f, 0.09f) * 1.4f;
            // The linear ramp reaches zero at 4 ms, exactly where the branch switches to silence,
            // so the click ends without a step. It reuses the blast's noise sample rather than
            // drawing another.
            float click = t < 0.004f ? hp.High(wn, 0.5f) * (1f - t / 0.004f) * 0.6f : 0f;
            // SoftClip is flat beyond ±3, so with this drive a layer sum above about 1.67 is fully
            // saturated.
            d[i] = SoftClip(1.8f * (body + blast + click));
        }
        FadeEdges(d, 1);
        Normalize(d, 0.75f);
        return d;
    }

    /// <summary>A rolling blast: noise under a slowly closing filter, a low rumble and sparse crackles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Explosion()
    {
        var d = Buffer(1.7f);
        var n = new Noise(0xB00B5);
        var body = new Svf();
        var crackF = new Svf();
        crackF.Tune(3200f, 2.5f);
        var brown = new OnePole();
        float ph = 0, crack = 0;
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / Rate;
            if ((i & 15) == 0) body.Tune(140f + 2600f * MathF.Exp(-t / 0.25f), 0.8f);
            float wn = n.Next();
            // The heavily smoothed copy of the noise adds low-frequency weight before both go
            // through the closing filter.
            float roar = body.Low(wn + brown.Low(wn, 0.02f) * 3f) * Perc(t, 0.006f, 0.42f);
            float rumble = Sin(ph) * Perc(t, 0.01f, 0.38f) * 0.7f; ph += (28f + 30f * MathF.Exp(-t / 0.3f)) / Rate;
            // Crackles: rarer as the blast dies.
            if (n.Unit() < 0.0016f * MathF.Exp(-t / 0.5f)) crack = 0.9f * (0.5f + n.Unit());
            // Halves the crackle level about every 99 samples. A trigger sets the level to between
            // 0.45 and 1.35, replacing what was left of the previous crackle; the chance per
            // sample is 0.16% at the start and about 0.06% after half a second.
            crack *= 0.993f;
            float cr = crackF.Band(n.Next() * crack) * 1.5f;
            d[i] = SoftClip(1.6f * (roar * 1.3f + rumble + cr));
        }
        // The roar's envelope is still near 0.018 when the buffer ends, so a 20 ms fade takes it
        // to zero.
        FadeEdges(d, 1, 0.02f);
        Normalize(d, 0.85f);
        return d;
    }

    /// <summary>A metallic knock: inharmonic partials over a short band-passed noise tick.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Hit()
    {
        var d = Buffer(0.16f);
        var n = new Noise(0x417);
        var bp = new Svf();
        bp.Tune(2600f, 2.2f);
        float a = 0, b = 0, c = 0;
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / Rate;
            // The higher a partial, the faster it decays (45, 30 and 18 ms), so the knock starts
            // bright and ends on its lowest tone.
            float ring = Sin(a) * Perc(t, 0.0005f, 0.045f) * 0.5f
                       + Sin(b) * Perc(t, 0.0005f, 0.03f) * 0.35f
                       + Sin(c) * Perc(t, 0.0005f, 0.018f) * 0.25f;
            // These phases are not wrapped, which works because Sin uses only the fraction; Pulse
            // and Saw need theirs kept within 0 to 1.
            a += 1230f / Rate; b += 1875f / Rate; c += 2960f / Rate;
            float tick = bp.Band(n.Next()) * Perc(t, 0.0005f, 0.012f) * 2f;
            d[i] = ring + tick;
        }
        FadeEdges(d, 1);
        Normalize(d, 0.5f);
        return d;
    }

    /// <summary>A soft interface tick.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Click()
    {
        var d = Buffer(0.05f);
        var n = new Noise(0xC11C);
        var hp = new OnePole();
        float a = 0, b = 0;
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / Rate;
            float s = Sin(a) * Perc(t, 0.0008f, 0.006f) + 0.5f * Sin(b) * Perc(t, 0.001f, 0.011f);
            a += 1850f / Rate; b += 920f / Rate;
            float tick = t < 0.0015f ? hp.High(n.Next(), 0.4f) * 0.4f : 0f;
            d[i] = s + tick;
        }
        // The tones peak within about a millisecond, so the default 3 ms fade would blunt the
        // onset.
        FadeEdges(d, 1, 0.001f);
        Normalize(d, 0.4f);
        return d;
    }

    /// <summary>A short rising two-note chime: a choice made (a planet picked, a card taken).</summary>
    public static float[] Confirm()
    {
        var d = Buffer(0.28f);
        float a = 0, b = 0;
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / Rate;
            float first = Sin(a) * Perc(t, 0.002f, 0.07f);
            // The guard is required: before 70 ms Perc would get a negative time and return a
            // large negative level, such as -35 at t = 0.
            float second = t >= 0.07f ? Sin(b) * Perc(t - 0.07f, 0.002f, 0.12f) : 0f;
            a += 880f / Rate; b += 1318.5f / Rate;
            d[i] = first + 0.9f * second;
        }
        FadeEdges(d, 1, 0.002f);
        Normalize(d, 0.35f);
        return d;
    }

    /// <summary>A two-tone alarm, one second, silent at both ends so it loops without a seam.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Warning()
    {
        var d = Buffer(1.0f);
        var lp = new OnePole();
        float p = 0, s = 0;
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / Rate;
            float hz, local;
            // Each tone lasts 0.42 s and is followed by 80 ms of silence. In the gaps the loop
            // skips the oscillators and filter, so their state carries over into the next tone.
            if (t < 0.42f) { hz = 880f; local = t; }
            else if (t >= 0.5f && t < 0.92f) { hz = 660f; local = t - 0.5f; }
            else { d[i] = 0; continue; }
            // Rises over 12 ms, holds at 1 and falls over the last 30 ms: 6 ms in it is 0.5, and
            // 15 ms before the end it is 0.5 again.
            float env = Math.Min(1f, Math.Min(local / 0.012f, (0.42f - local) / 0.03f));
            float tone = 0.55f * Pulse(ref p, hz / Rate, 0.5f) + 0.6f * Sin(s); s += hz / Rate;
            d[i] = lp.Low(tone, Pole(2600f)) * env;
        }
        // No FadeEdges here, since the envelope starts at zero and the buffer ends in silence.
        Normalize(d, 0.5f);
        return d;
    }
}
