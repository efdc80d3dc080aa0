namespace Fleetyard.Engine;

public enum AudioDataLoadState { Loading, Loaded, Failed }

/// <summary>
/// Sampled sound held in memory as interleaved float PCM (−1…1). Clips are shared assets: sources and templates refer to
/// the same instance, nothing copies the samples.
/// A clip made with <see cref="CreateAsync"/> exists at once with its final length but gets its samples later; until
/// then a voice playing it waits silently at the start, so a long clip can be asked for without stalling a frame.
/// </summary>
public sealed class AudioClip
{
    public readonly string name;
    volatile float[]? _data;
    volatile AudioDataLoadState _state;
    readonly ManualResetEventSlim? _done;

    /// <summary>Interleaved samples, <see cref="samples"/> × <see cref="channels"/> long; null while loading.</summary>
    internal float[]? data => _data;

    public AudioDataLoadState loadState => _state;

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
        _data = data;
        _state = AudioDataLoadState.Loaded;
        this.channels = channels;
        this.frequency = frequency;
        samples = data.Length / channels;
    }

    AudioClip(string name, int lengthSamples, int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "clips are mono or stereo");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "sample rate out of range");
        if (lengthSamples < 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples));
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
        samples = lengthSamples;
        _state = AudioDataLoadState.Loading;
        _done = new ManualResetEventSlim(false);
    }

    /// <summary>
    /// A clip of known size whose samples <paramref name="produce"/> makes on a worker thread. If it throws, or returns
    /// the wrong number of samples, the failure is logged and the clip stays silent.
    /// </summary>
    public static AudioClip CreateAsync(string name, int lengthSamples, int channels, int frequency, Func<float[]> produce)
    {
        var clip = new AudioClip(name, lengthSamples, channels, frequency);
        Task.Run(() =>
        {
            try
            {
                var d = produce();
                if (d.Length != lengthSamples * channels)
                    throw new InvalidOperationException($"made {d.Length} samples, expected {lengthSamples * channels}");
                clip._data = d;
                clip._state = AudioDataLoadState.Loaded;
            }
            catch (Exception e)
            {
                clip._state = AudioDataLoadState.Failed;
                Log.Exception($"making clip {name}", e);
            }
            finally { clip._done!.Set(); }
        });
        return clip;
    }

    /// <summary>Blocks until the samples are there (or failed); true when loaded.</summary>
    public bool WaitUntilLoaded(int timeoutMilliseconds = -1)
    {
        if (_done is not null && !_done.Wait(timeoutMilliseconds)) return false;
        return _state == AudioDataLoadState.Loaded;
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
        var data = _data;
        if (data is null) return false;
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
        var data = _data;
        if (data is null) return false;
        int start = offsetSamples * channels;
        if (offsetSamples < 0 || start > data.Length) return false;
        int n = Math.Min(into.Length, data.Length - start);
        data.AsSpan(start, n).CopyTo(into);
        return true;
    }

    public override string ToString() => $"{name} ({length:0.###} s, {channels} ch, {frequency} Hz)";
}
