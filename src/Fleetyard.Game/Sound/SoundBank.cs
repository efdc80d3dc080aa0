using System.Diagnostics;
using Fleetyard.Engine;

namespace Fleetyard.Game.Sound;

/// <summary>
/// Every sound of the game, synthesised on first use (the repository ships no audio files). Look clips up by name:
/// <c>SoundBank.Get("laser")</c>. <see cref="Preload"/> synthesises the rest on a worker thread so that no scene
/// load waits for it; a lookup during that just waits for its own clip.
/// </summary>
public static class SoundBank
{
    public const string Laser = "laser";
    public const string Cannon = "cannon";
    public const string Explosion = "explosion";
    public const string Hit = "hit";
    public const string Click = "click";
    public const string Warning = "warning";
    /// <summary>Title and home screens.</summary>
    public const string MusicHome = "bgm_home";
    public const string MusicBattle = "bgm_battle";
    /// <summary>Shipyard, map and other quiet screens.</summary>
    public const string MusicCalm = "bgm_calm";

    sealed class Entry(string name, int channels, Func<float[]> make)
    {
        public readonly Lazy<AudioClip> clip = new(() =>
        {
            var sw = Stopwatch.StartNew();
            var c = AudioClip.FromSamples(name, make(), channels, Audio.SampleRate);
            AddTime(sw.Elapsed);
            return c;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    static readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal)
    {
        [Laser] = new(Laser, 1, SoundEffects.Laser),
        [Cannon] = new(Cannon, 1, SoundEffects.Cannon),
        [Explosion] = new(Explosion, 1, SoundEffects.Explosion),
        [Hit] = new(Hit, 1, SoundEffects.Hit),
        [Click] = new(Click, 1, SoundEffects.Click),
        [Warning] = new(Warning, 1, SoundEffects.Warning),
        [MusicHome] = new(MusicHome, 2, Music.Home),
        [MusicBattle] = new(MusicBattle, 2, Music.Battle),
        [MusicCalm] = new(MusicCalm, 2, Music.Calm),
    };

    static readonly object TimeGate = new();
    static TimeSpan _time;

    static SoundBank() => GameMixer.Install();

    static void AddTime(TimeSpan t) { lock (TimeGate) _time += t; }

    /// <summary>Total time spent synthesising so far (summed over threads).</summary>
    public static TimeSpan synthesisTime { get { lock (TimeGate) return _time; } }

    public static IReadOnlyCollection<string> names => Entries.Keys;

    /// <summary>The clip of that name; an unknown name is a programming error and throws, listing the known ones.</summary>
    public static AudioClip Get(string name)
    {
        if (Entries.TryGetValue(name, out var e)) return e.clip.Value;
        throw new KeyNotFoundException($"no sound \"{name}\"; known: {string.Join(", ", Entries.Keys)}");
    }

    public static bool TryGet(string name, out AudioClip? clip)
    {
        clip = Entries.TryGetValue(name, out var e) ? e.clip.Value : null;
        return clip is not null;
    }

    /// <summary>Music by scene group, in the order the music manager indexes it: home, battle, calm.</summary>
    public static AudioClip[] MusicByGroup() => new[] { Get(MusicHome), Get(MusicBattle), Get(MusicCalm) };

    /// <summary>Starts synthesising every clip on worker threads (the music loops side by side); returns at once.</summary>
    public static Task Preload() => Task.Run(() => Parallel.ForEach(Entries.Values, e =>
    {
        try { _ = e.clip.Value; }
        catch (Exception ex) { Log.Exception("sound synthesis", ex); }
    }));
}
