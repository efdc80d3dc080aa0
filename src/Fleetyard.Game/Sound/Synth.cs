using System.Runtime.CompilerServices;

namespace Fleetyard.Game.Sound;

/// <summary>Small building blocks for the synthesised sounds: oscillators, noise, filters, envelopes.</summary>
internal static class Synth
{
    public const int Rate = Fleetyard.Engine.Audio.SampleRate;
    public const float Tau = MathF.PI * 2f;

    const int TableSize = 4096;
    static readonly float[] SinTable = BuildSin();

    static float[] BuildSin()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = MathF.Sin(Tau * i / TableSize);
        return t;
    }

    /// <summary>Sine of a phase in cycles (any value; the fraction is used).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(float phase)
    {
        float x = (phase - MathF.Floor(phase)) * TableSize;
        int i = (int)x;
        float f = x - i;
        return SinTable[i] + (SinTable[i + 1] - SinTable[i]) * f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Blep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    /// <summary>Band-limited sawtooth; <paramref name="phase"/> in cycles advances by <paramref name="inc"/> = Hz / rate.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(ref float phase, float inc)
    {
        float v = 2f * phase - 1f - Blep(phase, inc);
        phase += inc;
        if (phase >= 1f) phase -= 1f;
        return v;
    }

    /// <summary>Band-limited pulse of the given duty cycle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Pulse(ref float phase, float inc, float duty = 0.5f)
    {
        float v = phase < duty ? 1f : -1f;
        v += Blep(phase, inc);
        float t2 = phase - duty;
        if (t2 < 0) t2 += 1f;
        v -= Blep(t2, inc);
        phase += inc;
        if (phase >= 1f) phase -= 1f;
        return v;
    }

    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>One-pole low-pass coefficient for a cutoff in Hz.</summary>
    public static float Pole(float hz) => 1f - MathF.Exp(-Tau * Math.Clamp(hz, 1f, Rate * 0.45f) / Rate);

    /// <summary>Attack then exponential decay with time constant <paramref name="decay"/> (seconds).</summary>
    public static float Perc(float t, float attack, float decay)
        => t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Scales the buffer so its peak is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] data, float peak)
    {
        float m = 0;
        foreach (var v in data) m = Math.Max(m, Math.Abs(v));
        if (m <= 0) return;
        float k = peak / m;
        for (int i = 0; i < data.Length; i++) data[i] *= k;
    }

    /// <summary>Short linear fades at both ends so a clip never starts or stops on a step.</summary>
    public static void FadeEdges(float[] data, int channels, float seconds = 0.003f)
    {
        int n = data.Length / channels;
        int f = Math.Min(n / 2, (int)(seconds * Rate));
        for (int i = 0; i < f; i++)
        {
            float g = (float)i / f;
            for (int c = 0; c < channels; c++)
            {
                data[i * channels + c] *= g;
                data[(n - 1 - i) * channels + c] *= g;
            }
        }
    }

    /// <summary>Tanh-like saturation (a rational fit, exact enough and much cheaper), flat at ±1 beyond ±3.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SoftClip(float x)
    {
        if (x <= -3f) return -1f;
        if (x >= 3f) return 1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }
}

/// <summary>Linear attack, then an exponential decay by a constant factor per sample (no exp per sample).</summary>
internal struct Decay(float attack, float decay)
{
    readonly int _attack = Math.Max(1, (int)(attack * Synth.Rate));
    readonly float _k = MathF.Exp(-1f / (decay * Synth.Rate));
    int _n;
    float _v = 1f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        if (_n < _attack) return (float)++_n / _attack;
        _v *= _k;
        return _v;
    }
}

/// <summary>Deterministic white noise (xorshift), independent of the game's random numbers.</summary>
internal struct Noise(uint seed)
{
    uint _s = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
        return (int)_s * (1f / int.MaxValue);
    }

    /// <summary>0…1.</summary>
    public float Unit() => Next() * 0.5f + 0.5f;
}

internal struct OnePole
{
    public float y;
    public float Low(float x, float a) { y += a * (x - y); return y; }
    public float High(float x, float a) { y += a * (x - y); return x - y; }
}

/// <summary>State-variable filter (trapezoidal), stable under fast cutoff sweeps.</summary>
internal struct Svf
{
    float _ic1, _ic2;
    float _a1, _a2, _a3, _k;

    /// <summary>Sets cutoff (Hz) and resonance Q.</summary>
    public void Tune(float hz, float q)
    {
        float g = MathF.Tan(MathF.PI * Math.Clamp(hz, 10f, Synth.Rate * 0.45f) / Synth.Rate);
        _k = 1f / Math.Max(q, 0.1f);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public void Run(float x, out float low, out float band, out float high)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        low = v2; band = v1; high = x - _k * v1 - v2;
    }

    public float Low(float x) { Run(x, out var l, out _, out _); return l; }
    public float Band(float x) { Run(x, out _, out var b, out _); return b; }
}
