namespace Fleetyard.Engine;

/// <summary>
/// Sampled sound held in memory as interleaved float PCM (−1…1). Clips are shared assets: sources and templates refer to
/// the same instance, nothing copies the samples.
/// </summary>
public sealed class AudioClip
{
    public readonly string name;
    /// <summary>Interleaved samples, <see cref="samples"/> × <see cref="channels"/> long.</summary>
    internal readonly float[] data;

    public int channels { get; }
    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }
    /// <summary>Length in sample frames (one frame holds one sample per channel).</summary>
    public int samples { get; }
    /// <summary>Length in seconds.</summary>
    public float length => frequency == 0 ? 0 : (float)samples / frequency;

    AudioClip(string name, float[] data, int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "clips are mono or stereo");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "sample rate out of range");
        if (data.Length % channels != 0) throw new ArgumentException($"{data.Length} samples do not divide into {channels} channels", nameof(data));
        this.name = name;
        this.data = data;
        this.channels = channels;
        this.frequency = frequency;
        samples = data.Length / channels;
    }

    /// <summary>An empty (silent) clip of the given size, to be filled with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        if (lengthSamples < 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples));
        return new AudioClip(name, new float[lengthSamples * channels], channels, frequency);
    }

    /// <summary>Wraps interleaved float samples; the clip takes ownership of the array.</summary>
    public static AudioClip FromSamples(string name, float[] interleaved, int channels, int frequency)
        => new(name, interleaved, channels, frequency);

    /// <summary>Converts interleaved signed 16-bit PCM.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> interleaved, int channels, int frequency)
    {
        var f = new float[interleaved.Length];
        for (int i = 0; i < f.Length; i++) f[i] = interleaved[i] / 32768f;
        return new AudioClip(name, f, channels, frequency);
    }

    /// <summary>Copies interleaved samples in, starting at frame <paramref name="offsetSamples"/>; values are clamped to −1…1.</summary>
    public bool SetData(ReadOnlySpan<float> interleaved, int offsetSamples)
    {
        int start = offsetSamples * channels;
        if (offsetSamples < 0 || start + interleaved.Length > data.Length) return false;
        for (int i = 0; i < interleaved.Length; i++)
        {
            float v = interleaved[i];
            data[start + i] = float.IsNaN(v) ? 0 : Math.Clamp(v, -1f, 1f);
        }
        return true;
    }

    /// <summary>Copies interleaved samples out, starting at frame <paramref name="offsetSamples"/>.</summary>
    public bool GetData(Span<float> into, int offsetSamples)
    {
        int start = offsetSamples * channels;
        if (offsetSamples < 0 || start > data.Length) return false;
        int n = Math.Min(into.Length, data.Length - start);
        data.AsSpan(start, n).CopyTo(into);
        return true;
    }

    public override string ToString() => $"{name} ({length:0.###} s, {channels} ch, {frequency} Hz)";
}
