using System.Numerics;

namespace Fleetyard.Engine;

/// <summary>
/// The sound system: a fixed pool of voices mixed by our own code into one stereo float stream. The same mixer runs
/// with or without a sound device; only the window host opens one (<see cref="StartDevice"/>, then <see cref="Update"/>
/// every frame, <see cref="Shutdown"/> at exit). Without a device, voices advance with unscaled game time so that
/// isPlaying and voice limits behave the same in headless runs, but nothing is mixed.
/// Each world has its own voices (<see cref="State"/>); everything runs on that world's thread.
/// </summary>
public static class Audio
{
    public const int SampleRate = 44100;

    /// <summary>The same clip started again within this many frames plays once, at the louder of the two.</summary>
    internal const int MergeWindowFrames = SampleRate * 30 / 1000;
    /// <summary>How far a sound at the side of the listener is panned (1 would be hard left or right).</summary>
    const float PanWidth = 0.7f;
    /// <summary>Per-sample decay of the offset that hides the step when a sounding voice is cut (≈ 5 ms).</summary>
    const float DeclickDecay = 0.995f;
    const float Ceiling = 0.98f;
    const float LimiterRelease = 1f / (0.25f * SampleRate);
    /// <summary>Headless catch-up mixes at most this much at once; longer gaps just skip ahead.</summary>
    const int MaxCatchUpFrames = SampleRate * 2;

    /// <summary>
    /// The sound of one world: its voices, clock and limiter. A new world keeps the previous one's output, mixer, routing
    /// and limits, so a host's device and the game's volumes carry over while nothing of the old world still sounds.
    /// </summary>
    internal sealed class State
    {
        public Voice[] _voices;
        public int _active;
        public long _clock;
        public float _lastTime;
        public double _carry;
        public IAudioOutput _output;
        public float _dcL, _dcR, _limit = 1f;
        public AudioMixer _mixer;
        public AudioMixerGroup? defaultGroup;
        public int maxVoicesPerClip = 8;
        public float listenerVolume = 1f;
        public long droppedShots;
        public float _peak;
        public readonly float[] Scratch = new float[2048 * 2];
        public readonly Voice Probe = new();

        public State(State? previous)
        {
            _voices = MakePool(previous?._voices.Length ?? 48);
            _output = previous?._output ?? new SilentOutput(mixing: false);
            _mixer = previous?._mixer ?? new AudioMixer("Master");
            defaultGroup = previous?.defaultGroup;
            maxVoicesPerClip = previous?.maxVoicesPerClip ?? 8;
            listenerVolume = previous?.listenerVolume ?? 1f;
        }
    }

    static State S => World.Current.audio;

    /// <summary>The mixer whose groups sources are routed to by default.</summary>
    public static AudioMixer mixer { get => S._mixer; set => S._mixer = value ?? new AudioMixer("Master"); }

    /// <summary>Where sources and one-shots without a group of their own go; the mixer's master when null.</summary>
    public static AudioMixerGroup? defaultGroup { get => S.defaultGroup; set => S.defaultGroup = value; }

    /// <summary>Voices that can sound at once. Changing it stops everything.</summary>
    public static int maxVoices
    {
        get => S._voices.Length;
        set
        {
            StopAll();
            S._voices = MakePool(Math.Clamp(value, 1, 256));
        }
    }

    /// <summary>One-shots of one clip that can sound at once; a further one replaces the oldest.</summary>
    public static int maxVoicesPerClip { get => S.maxVoicesPerClip; set => S.maxVoicesPerClip = value; }

    public static int activeVoices { get { Sync(); return S._active; } }

    /// <summary>One-shots not played because every voice was busy with something louder.</summary>
    public static long droppedShots { get => S.droppedShots; private set => S.droppedShots = value; }

    /// <summary>True when a sound device is open and fed by <see cref="Update"/>.</summary>
    public static bool deviceRunning => S._output.isDevice;

    /// <summary>Peak level of the last mixed block (after the limiter), 0…1.</summary>
    public static float outputPeak { get { Sync(); return S._peak; } private set => S._peak = value; }

    /// <summary>Frames mixed or skipped since start.</summary>
    public static long clockFrames => S._clock;

    static Voice[] MakePool(int n)
    {
        var a = new Voice[n];
        for (int i = 0; i < n; i++) a[i] = new Voice();
        return a;
    }

    // ---------- host API ----------

    /// <summary>
    /// Opens the sound device (window host only). Writes exactly one log line: the device, or that the game runs silent.
    /// </summary>
    public static bool StartDevice()
    {
        if (S._output.isDevice) return true;
        var device = RaylibAudioOutput.TryOpen(out var message);
        Log.Info(message);
        if (device is null) return false;
        S._output = device;
        return true;
    }

    /// <summary>Once per frame: tops up the device's stream with freshly mixed sound.</summary>
    public static void Update()
    {
        Sync();
        try { S._output.Pump(); }
        catch (Exception e)
        {
            Log.Exception("audio output", e);
            CloseOutput();
        }
    }

    public static void Shutdown() => CloseOutput();

    static void CloseOutput()
    {
        if (!S._output.isDevice) return;
        var old = S._output;
        S._output = new SilentOutput(mixing: false);
        S._lastTime = Time.unscaledTime;
        S._carry = 0;
        try { old.Dispose(); }
        catch (Exception e) { Log.Exception("audio shutdown", e); }
    }

    // ---------- playback ----------

    /// <summary>A flat (non-positional) one-shot, e.g. an interface click.</summary>
    public static void PlayOneShot(AudioClip? clip, float volume = 1f, AudioMixerGroup? group = null)
    {
        if (clip is null || clip.samples == 0) return;
        Sync();
        StartVoice(clip, null, isMain: false, Vector2.Zero, volume, atPoint: false, group);
    }

    public static void StopAll()
    {
        foreach (var v in S._voices) if (v.active) Release(v, declick: true);
    }

    internal static Voice? StartVoice(AudioClip clip, AudioSource? owner, bool isMain, Vector2 point, float volume,
        bool atPoint = true, AudioMixerGroup? group = null)
    {
        var p = S.Probe;
        p.clip = clip;
        p.owner = owner;
        p.isMain = isMain;
        p.atPoint = owner is null && atPoint;
        p.point = point;
        p.volume = float.IsNaN(volume) ? 0 : Math.Clamp(volume, 0f, 1f);
        p.group = group;
        ComputeTargets(p);
        float loud = p.loudness;
        p.owner = null;
        p.group = null;

        if (!isMain)
        {
            var merged = RecentShotOf(clip);
            if (merged is not null)
            {
                if (loud > merged.loudness) Assign(merged, clip, owner, point, volume, group, atPoint, keepPosition: true);
                return merged;
            }
            LimitPerClip(clip);
        }

        var v = FreeSlot() ?? Steal(loud, isMain);
        if (v is null) { droppedShots++; return null; }
        v.active = true;
        v.generation++;
        v.isMain = isMain;
        v.startedAt = S._clock;
        v.paused = false;
        S._active++;
        Assign(v, clip, owner, point, volume, group, atPoint, keepPosition: false);
        return v;
    }

    static void Assign(Voice v, AudioClip clip, AudioSource? owner, Vector2 point, float volume, AudioMixerGroup? group, bool atPoint, bool keepPosition)
    {
        v.clip = clip;
        v.owner = owner;
        v.atPoint = owner is null && atPoint;
        v.point = point;
        v.volume = float.IsNaN(volume) ? 0 : Math.Clamp(volume, 0f, 1f);
        v.group = group;
        if (!keepPosition) { v.position = 0; v.mixed = false; v.lastL = v.lastR = 0; }
        ComputeTargets(v);
    }

    static Voice? RecentShotOf(AudioClip clip)
    {
        foreach (var u in S._voices)
            if (u.active && !u.isMain && !u.paused && u.clip == clip && S._clock - u.startedAt < MergeWindowFrames) return u;
        return null;
    }

    static void LimitPerClip(AudioClip clip)
    {
        int same = 0;
        Voice? oldest = null;
        foreach (var u in S._voices)
        {
            if (!u.active || u.isMain || u.clip != clip) continue;
            same++;
            if (oldest is null || u.startedAt < oldest.startedAt) oldest = u;
        }
        if (oldest is not null && same >= Math.Max(1, maxVoicesPerClip)) Release(oldest, declick: true);
    }

    static Voice? FreeSlot()
    {
        foreach (var v in S._voices) if (!v.active) return v;
        return null;
    }

    /// <summary>Takes the quietest one-shot's voice if it is no louder than the newcomer (a main clip always wins).</summary>
    static Voice? Steal(float loud, bool isMain)
    {
        Voice? q = null;
        foreach (var u in S._voices)
        {
            if (u.isMain) continue;
            if (q is null || u.loudness < q.loudness || (u.loudness == q.loudness && u.startedAt < q.startedAt)) q = u;
        }
        if (q is null || (!isMain && q.loudness > loud)) return null;
        Release(q, declick: true);
        return q;
    }

    internal static void Release(Voice v, bool declick)
    {
        if (!v.active) return;
        if (declick && v.mixed && !v.paused) { S._dcL += v.lastL; S._dcR += v.lastR; }
        v.active = false;
        v.owner = null;
        v.group = null;
        v.lastL = v.lastR = 0;
        S._active--;
    }

    internal static bool AnyVoiceOf(AudioSource s)
    {
        foreach (var v in S._voices) if (v.active && v.owner == s && !v.paused) return true;
        return false;
    }

    internal static void StopVoicesOf(AudioSource s)
    {
        foreach (var v in S._voices) if (v.active && v.owner == s) Release(v, declick: true);
    }

    internal static void SetPausedVoicesOf(AudioSource s, bool paused)
    {
        foreach (var v in S._voices)
        {
            if (!v.active || v.owner != s || v.paused == paused) continue;
            if (paused && v.mixed) { S._dcL += v.lastL; S._dcR += v.lastR; }
            v.paused = paused;
            // Resume from silence so the restart ramps in instead of clicking.
            v.gainL = v.gainR = v.lastL = v.lastR = 0;
            v.mixed = true;
        }
    }

    // ---------- gains ----------

    /// <summary>Distance gain of a positional source; see <see cref="AudioRolloffMode"/>.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloffMode mode)
    {
        float min = Math.Max(minDistance, 1e-3f);
        if (float.IsNaN(distance) || distance <= min) return 1f;
        if (maxDistance <= min || distance >= maxDistance) return 0f;
        if (mode == AudioRolloffMode.Linear) return 1f - (distance - min) / (maxDistance - min);
        float floor = min / maxDistance;
        return (min / distance - floor) / (1f - floor);
    }

    static float Clamp01(float x) => float.IsNaN(x) ? 0 : Math.Clamp(x, 0f, 1f);

    static void ComputeTargets(Voice v)
    {
        float g = v.volume;
        float blend = 0, min = 1, max = 500;
        var mode = AudioRolloffMode.Logarithmic;
        Vector2 pos = default;
        AudioMixerGroup? group = v.group;
        var o = v.owner;
        if (o is not null)
        {
            if (o.mute || !o.exists) g = 0;
            g *= Clamp01(o.volume);
            blend = Clamp01(o.spatialBlend);
            min = o.minDistance; max = o.maxDistance; mode = o.rolloffMode;
            if (blend > 0) pos = o.transform.position;
            group = o.outputAudioMixerGroup;
        }
        else if (v.atPoint)
        {
            blend = 1;
            min = AudioSource.pointMinDistance; max = AudioSource.pointMaxDistance;
            pos = v.point;
        }
        g *= (group ?? defaultGroup ?? S._mixer.master).effectiveGain * Clamp01(AudioListener.volume);

        float pan = 0;
        if (blend > 0 && g > 0 && AudioListener.current is { } l)
        {
            var d = pos - l.ears;
            float h = Math.Max(0, l.height);
            float dist = MathF.Sqrt(d.LengthSquared() + h * h);
            float att = Attenuation(dist, min, max, mode);
            g *= 1f + (att - 1f) * blend;
            pan = Math.Clamp(d.X / Math.Max(dist, Math.Max(min, 1e-3f)), -1f, 1f) * PanWidth * blend;
        }
        v.targetL = g * Math.Min(1f, 1f - pan);
        v.targetR = g * Math.Min(1f, 1f + pan);
    }

    // ---------- time and mixing ----------

    /// <summary>
    /// Brings voices up to date: without a device, advances the current world's voices by the unscaled time that passed
    /// since the last call.
    /// </summary>
    internal static void Sync()
    {
        if (S._output.isDevice) return;
        float now = Time.unscaledTime;
        float elapsed = now - S._lastTime;
        S._lastTime = now;
        if (elapsed <= 0) return;
        double f = elapsed * (double)SampleRate + S._carry;
        long frames = (long)f;
        S._carry = f - frames;
        if (frames == 0) return;
        if (S._output.mixes && S._active > 0)
        {
            long todo = Math.Min(frames, MaxCatchUpFrames);
            while (todo > 0)
            {
                int n = (int)Math.Min(todo, S.Scratch.Length / 2);
                Mix(S.Scratch.AsSpan(0, n * 2));
                todo -= n;
            }
            if (frames > MaxCatchUpFrames) Advance(frames - MaxCatchUpFrames);
        }
        else Advance(frames);
    }

    /// <summary>True while the voice's clip is still being made (it waits at the start); a clip that failed frees it.</summary>
    static bool Waiting(Voice v)
    {
        if (v.clip.data is not null) return false;
        if (v.clip.loadState == AudioDataLoadState.Failed) Release(v, declick: false);
        return true;
    }

    /// <summary>Moves every voice on without producing sound.</summary>
    static void Advance(long frames)
    {
        foreach (var v in S._voices)
        {
            if (!v.active || v.paused || Waiting(v)) continue;
            int n = v.clip.samples;
            double pos = v.position + frames * v.step;
            if (pos >= n)
            {
                if (!v.loop) { Release(v, declick: false); continue; }
                pos %= n;
            }
            v.position = pos;
            v.mixed = false;
        }
        S._clock += frames;
    }

    /// <summary>Mixes the next block of interleaved stereo into <paramref name="output"/> and advances every voice.</summary>
    internal static void Mix(Span<float> output)
    {
        int frames = output.Length / 2;
        output.Clear();
        if (frames == 0) return;
        foreach (var v in S._voices)
        {
            if (!v.active || v.paused || Waiting(v)) continue;
            ComputeTargets(v);
            if (!v.mixed) { v.gainL = v.targetL; v.gainR = v.targetR; v.mixed = true; }
            if (MixVoice(v, output, frames)) Release(v, declick: true);
        }
        FinishBlock(output, frames);
        S._clock += frames;
    }

    /// <summary>Adds one voice into the block, ramping its gains to their targets; true when a non-looping clip ended.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    static bool MixVoice(Voice v, Span<float> o, int frames)
    {
        var d = v.clip.data!;
        int n = v.clip.samples;
        bool stereo = v.clip.channels == 2;
        bool loop = v.loop;
        double pos = v.position, step = v.step;
        float gl = v.gainL, gr = v.gainR;
        float dl = (v.targetL - gl) / frames, dr = (v.targetR - gr) / frames;
        float sl = 0, sr = 0;
        bool ended = false;
        if (gl == 0 && gr == 0 && dl == 0 && dr == 0)
        {
            pos += frames * step;
            if (pos >= n) { if (loop) pos %= n; else ended = true; }
        }
        else if (step == 1.0 && !stereo && pos == Math.Floor(pos))
        {
            // The common case (our clips are at the mix rate, pitch 1): no interpolation.
            int p = (int)pos;
            for (int i = 0; i < frames; i++)
            {
                if (p >= n)
                {
                    if (!loop) { ended = true; sl = sr = 0; break; }
                    p = 0;
                }
                gl += dl; gr += dr;
                float s = d[p++];
                sl = s * gl; sr = s * gr;
                o[2 * i] += sl;
                o[2 * i + 1] += sr;
            }
            pos = p;
        }
        else
        {
            for (int i = 0; i < frames; i++)
            {
                if (pos >= n)
                {
                    if (!loop) { ended = true; sl = sr = 0; break; }
                    pos -= n;
                    if (pos >= n) pos %= n;
                }
                int p = (int)pos;
                float frac = (float)(pos - p);
                int q = p + 1;
                bool hasNext = q < n || loop;
                if (q >= n) q = 0;
                gl += dl; gr += dr;
                float a, b;
                if (stereo)
                {
                    a = d[2 * p]; b = hasNext ? d[2 * q] : 0f;
                    sl = (a + (b - a) * frac) * gl;
                    a = d[2 * p + 1]; b = hasNext ? d[2 * q + 1] : 0f;
                    sr = (a + (b - a) * frac) * gr;
                }
                else
                {
                    a = d[p]; b = hasNext ? d[q] : 0f;
                    float s = a + (b - a) * frac;
                    sl = s * gl; sr = s * gr;
                }
                o[2 * i] += sl;
                o[2 * i + 1] += sr;
                pos += step;
            }
        }
        v.position = pos;
        v.gainL = v.targetL; v.gainR = v.targetR;
        v.lastL = sl; v.lastR = sr;
        return ended;
    }

    /// <summary>Adds the declick offsets and runs the peak limiter so loud mixes (up to +20 dB groups) never wrap.</summary>
    static void FinishBlock(Span<float> o, int frames)
    {
        float dcL = S._dcL, dcR = S._dcR, lim = S._limit, peak = 0;
        for (int i = 0; i < frames; i++)
        {
            float l = o[2 * i] + dcL, r = o[2 * i + 1] + dcR;
            dcL *= DeclickDecay; dcR *= DeclickDecay;
            float a = Math.Max(Math.Abs(l), Math.Abs(r));
            if (a * lim > Ceiling) lim = Ceiling / a;
            l *= lim; r *= lim;
            a *= lim;
            if (a > peak) peak = a;
            lim += (1f - lim) * LimiterRelease;
            o[2 * i] = l; o[2 * i + 1] = r;
        }
        S._dcL = Math.Abs(dcL) < 1e-7f ? 0 : dcL;
        S._dcR = Math.Abs(dcR) < 1e-7f ? 0 : dcR;
        S._limit = lim;
        outputPeak = Math.Min(peak, 1f);
    }

    // ---------- tests ----------

    /// <summary>Back to a fresh state: nothing playing, a new default mixer, no device, silent output.</summary>
    internal static void Reset(bool mixingWhenSilent = false)
    {
        CloseOutput();
        StopAll();
        S._voices = MakePool(48);
        S._active = 0;
        S._clock = 0;
        S._carry = 0;
        S._dcL = S._dcR = 0;
        S._limit = 1f;
        S._mixer = new AudioMixer("Master");
        defaultGroup = null;
        maxVoicesPerClip = 8;
        droppedShots = 0;
        outputPeak = 0;
        AudioListener.volume = 1f;
        S._output = new SilentOutput(mixingWhenSilent);
        S._lastTime = Time.unscaledTime;
    }
}
