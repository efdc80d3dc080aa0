using System.Runtime.CompilerServices;
using static Fleetyard.Game.Sound.Synth;

namespace Fleetyard.Game.Sound;

/// <summary>
/// A stereo loop written note by note. Every write wraps around the end, so tails of the last bar ring on into the
/// first and the loop has no seam; the delay runs over the loop twice for the same reason.
/// </summary>
internal sealed class MusicTrack
{
    public readonly float bpm;
    public readonly int frames;
    readonly float[] _l, _r, _send;
    Noise _noise;

    public MusicTrack(float bpm, int bars, uint seed)
    {
        this.bpm = bpm;
        frames = FramesFor(bpm, bars);
        _l = new float[frames];
        _r = new float[frames];
        _send = new float[frames];
        _noise = new Noise(seed);
    }

    /// <summary>Length of <paramref name="bars"/> bars of four beats, in frames.</summary>
    public static int FramesFor(float bpm, int bars) => (int)MathF.Round(bars * 4 * 60f / bpm * Rate);

    public float secondsPerBeat => 60f / bpm;
    int At(float beat) => (int)MathF.Round(beat * secondsPerBeat * Rate) % frames;

    void Put(ref int i, float l, float r, float send)
    {
        if (i >= frames) i -= frames;
        _l[i] += l; _r[i] += r; _send[i] += send;
        i++;
    }

    /// <summary>
    /// Sustained chord: two detuned saws per note, one leaning left and one right, summed and then low-passed together
    /// (one filter per chord keeps this the cheapest part of the loop) with a slowly moving cutoff.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Pad(float beat, float beats, int[] notes, float gain, float cutoff, float attack = 0.35f, float release = 0.9f)
    {
        int m = notes.Length;
        Span<float> pa = stackalloc float[m], pb = stackalloc float[m], ia = stackalloc float[m], ib = stackalloc float[m];
        for (int k = 0; k < m; k++)
        {
            float hz = Midi(notes[k]);
            ia[k] = hz * 1.0035f / Rate; ib[k] = hz * 0.9965f / Rate;
            pa[k] = _noise.Unit(); pb[k] = _noise.Unit();
        }
        float hold = beats * secondsPerBeat;
        int total = (int)((hold + release) * Rate);
        OnePole la = default, lb = default, ra = default, rb = default;
        int i = At(beat);
        float coef = 0, lfo = _noise.Unit();
        for (int n = 0; n < total; n++)
        {
            float t = (float)n / Rate;
            if ((n & 63) == 0) coef = Pole(cutoff * (1f + 0.25f * Sin(t * 0.23f + lfo)));
            float env = t < attack ? t / attack : t < hold ? 1f : 1f - (t - hold) / release;
            env *= env * gain;
            float a = 0, b = 0;
            for (int k = 0; k < m; k++) { a += Saw(ref pa[k], ia[k]); b += Saw(ref pb[k], ib[k]); }
            float l = lb.Low(la.Low(0.7f * a + 0.3f * b, coef), coef) * env;
            float r = rb.Low(ra.Low(0.3f * a + 0.7f * b, coef), coef) * env;
            Put(ref i, l, r, 0.15f * (l + r));
        }
    }

    /// <summary>Plucked note: pulse and saw with a closing filter and an exponential decay.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Pluck(float beat, int note, float gain, float pan, float send, float decay = 0.22f, float bright = 4500f)
    {
        float hz = Midi(note);
        float inc = hz / Rate;
        float p1 = 0, p2 = 0.5f;
        OnePole f1 = default, f2 = default;
        int total = (int)(decay * 6f * Rate);
        int i = At(beat);
        float gl = gain * Math.Min(1f, 1f - pan), gr = gain * Math.Min(1f, 1f + pan);
        var env = new Decay(0.003f, decay);
        float c = 0;
        for (int n = 0; n < total; n++)
        {
            if ((n & 31) == 0) c = Pole(600f + bright * MathF.Exp(-(float)n / Rate / (decay * 0.6f)));
            float s = f2.Low(f1.Low(0.6f * Pulse(ref p1, inc, 0.35f) + 0.4f * Saw(ref p2, inc * 1.002f), c), c) * env.Next();
            Put(ref i, s * gl, s * gr, s * send);
        }
    }

    /// <summary>Bell: two-operator FM with a decaying index, long ring.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Bell(float beat, int note, float gain, float pan, float send, float decay = 1.1f)
    {
        float hz = Midi(note);
        float pc = 0;
        int total = (int)(decay * 3.5f * Rate);
        int i = At(beat);
        float gl = gain * Math.Min(1f, 1f - pan), gr = gain * Math.Min(1f, 1f + pan);
        var env = new Decay(0.004f, decay);
        float index = 1.8f, indexK = MathF.Exp(-1f / (0.25f * Rate));
        float ic = hz / Rate;
        // The modulator is a rotating phasor: one complex multiply per sample instead of a table lookup.
        float w = Tau * hz * 3.5f / Rate, cw = MathF.Cos(w), sw = MathF.Sin(w), mc = 1f, ms = 0f;
        for (int n = 0; n < total; n++)
        {
            float s = Sin(pc + (index + 0.15f) * ms) * env.Next();
            index *= indexK;
            pc += ic; if (pc >= 1f) pc -= 1f;
            float nc = mc * cw - ms * sw;
            ms = mc * sw + ms * cw;
            mc = nc;
            if ((n & 1023) == 0) { float k = 1f / MathF.Sqrt(mc * mc + ms * ms); mc *= k; ms *= k; }
            Put(ref i, s * gl, s * gr, s * send);
        }
    }

    /// <summary>Bass note: saw plus sub sine, filter envelope, held for <paramref name="beats"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Bass(float beat, float beats, int note, float gain, float cutoff = 700f, float punch = 0.15f)
    {
        float hz = Midi(note);
        float ps = 0, pq = 0;
        OnePole f1 = default, f2 = default;
        float c = 0;
        float hold = beats * secondsPerBeat;
        int total = (int)((hold + 0.06f) * Rate);
        int i = At(beat);
        for (int n = 0; n < total; n++)
        {
            float t = (float)n / Rate;
            float env = t < 0.005f ? t / 0.005f : t < hold ? 1f : 1f - (t - hold) / 0.06f;
            if ((n & 31) == 0) c = Pole(cutoff * 0.35f + cutoff * MathF.Exp(-t / punch));
            float s = f2.Low(f1.Low(Saw(ref ps, hz / Rate), c), c) * 0.7f + Sin(pq) * 0.55f;
            pq += hz / Rate; if (pq >= 1f) pq -= 1f;
            s *= env * gain;
            Put(ref i, s, s, 0);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Kick(float beat, float gain)
    {
        float ph = 0;
        int total = (int)(0.45f * Rate);
        int i = At(beat);
        var env = new Decay(0.001f, 0.16f);
        float sweep = 120f, sweepK = MathF.Exp(-1f / (0.035f * Rate));
        for (int n = 0; n < total; n++)
        {
            float s = Sin(ph) * env.Next();
            ph += (46f + sweep) / Rate; if (ph >= 1f) ph -= 1f;
            sweep *= sweepK;
            s = SoftClip(s * 1.5f) * gain;
            Put(ref i, s, s, 0);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Snare(float beat, float gain)
    {
        var bp = new Svf();
        bp.Tune(1900f, 0.9f);
        float ph = 0;
        int total = (int)(0.35f * Rate);
        int i = At(beat);
        var e1 = new Decay(0.001f, 0.085f);
        var e2 = new Decay(0.001f, 0.045f);
        for (int n = 0; n < total; n++)
        {
            float s = bp.Band(_noise.Next()) * e1.Next() * 1.3f + Sin(ph) * e2.Next() * 0.5f;
            ph += 185f / Rate; if (ph >= 1f) ph -= 1f;
            s *= gain;
            Put(ref i, s * 0.9f, s, s * 0.3f);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Hat(float beat, float gain, float decay = 0.022f, float pan = 0.2f)
    {
        var hp = new OnePole();
        int total = (int)(decay * 7f * Rate);
        int i = At(beat);
        float a = Pole(7000f);
        var env = new Decay(0.0005f, decay);
        for (int n = 0; n < total; n++)
        {
            float s = hp.High(_noise.Next(), a) * env.Next() * gain;
            Put(ref i, s * (1f - pan), s * (1f + pan), 0);
        }
    }

    /// <summary>Mixes the ping-pong delay of the send bus in and returns interleaved stereo, normalised.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] Finish(float delayBeats, float feedback, float wet, float peak)
    {
        int dn = Math.Max(1, (int)(delayBeats * secondsPerBeat * Rate));
        var dl = new float[dn];
        var dr = new float[dn];
        int w = 0;
        OnePole tone = default;
        float toneA = Pole(3500f);
        var outL = new float[frames];
        var outR = new float[frames];
        // Two passes: the first only fills the delay lines, so the second starts with the echoes of the loop's own end.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < frames; i++)
            {
                float el = dl[w], er = dr[w];
                float input = tone.Low(_send[i], toneA);
                dl[w] = input + er * feedback;
                dr[w] = el * feedback;
                if (++w == dn) w = 0;
                if (pass == 1) { outL[i] = _l[i] + el * wet; outR[i] = _r[i] + er * wet; }
            }
        }
        var data = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            data[2 * i] = SoftClip(outL[i] * 1.2f);
            data[2 * i + 1] = SoftClip(outR[i] * 1.2f);
        }
        Normalize(data, peak);
        return data;
    }
}
