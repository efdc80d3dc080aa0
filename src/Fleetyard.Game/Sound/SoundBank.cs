using System.Diagnostics;
using Fleetyard.Engine;

namespace Fleetyard.Game.Sound;

/// <summary>
/// Every sound of the game, synthesised on first use (the repository ships no audio files). Look clips up by name:
/// <c>SoundBank.Get("laser")</c>. No lookup stalls a frame for long: effects take milliseconds and music is made in
/// the background (see <see cref="AudioClip.loadState"/>). <see cref="Preload"/> starts everything early.
/// </summary>
public static class SoundBank
{
    public const string Laser = "laser";
    public const string Cannon = "cannon";
    public const string Explosion = "explosion";
    public const string Hit = "hit";
    public const string Click = "click";
    public const string Warning = "warning";
    public const string Confirm = "confirm";
    /// <summary>Title and home screens.</summary>
    public const string MusicHome = "bgm_home";
    public const string MusicBattle = "bgm_battle";
    /// <summary>Shipyard, map and other quiet screens.</summary>
    public const string MusicCalm = "bgm_calm";

    /// <summary>
    /// Effects are made on the calling thread when first asked for (a few milliseconds each). Music loops take longer,
    /// so asking for one returns its clip at once and the samples follow from a worker thread; a source playing it
    /// waits silently at the start until they are there.
    /// </summary>
    sealed class Entry
    {
        public readonly Lazy<AudioClip> clip;

        public Entry(string name, Func<float[]> effect)
            => clip = new(() => AudioClip.FromSamples(name, Timed(effect), 1, Audio.SampleRate), LazyThreadSafetyMode.ExecutionAndPublication);

        public Entry(string name, float bpm, Func<float[]> music)
            => clip = new(() => AudioClip.CreateAsync(name, MusicTrack.FramesFor(bpm, Music.Bars), 2, Audio.SampleRate, () => Timed(music)),
                LazyThreadSafetyMode.ExecutionAndPublication);

        static float[] Timed(Func<float[]> make)
        {
            var sw = Stopwatch.StartNew();
            var d = make();
            AddTime(sw.Elapsed);
            return d;
        }
    }

    static readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal)
    {
        [Laser] = new(Laser, SoundEffects.Laser),
        [Cannon] = new(Cannon, SoundEffects.Cannon),
        [Explosion] = new(Explosion, SoundEffects.Explosion),
        [Hit] = new(Hit, SoundEffects.Hit),
        [Click] = new(Click, SoundEffects.Click),
        [Warning] = new(Warning, SoundEffects.Warning),
        [Confirm] = new(Confirm, SoundEffects.Confirm),
        [MusicHome] = new(MusicHome, Music.HomeBpm, Music.Home),
        [MusicBattle] = new(MusicBattle, Music.BattleBpm, Music.Battle),
        [MusicCalm] = new(MusicCalm, Music.CalmBpm, Music.Calm),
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

    /// <summary>
    /// A silent stand-in of one sample under a known sound's name, made without synthesising anything; null for an
    /// unknown name (headless runs, which never play).
    /// </summary>
    public static AudioClip? Silent(string name) =>
        Entries.ContainsKey(name) ? AudioClip.FromSamples(name, new float[1], 1, Audio.SampleRate) : null;

    /// <summary>Music by scene group, in the order the music manager indexes it: home, battle, calm.</summary>
    public static AudioClip[] MusicByGroup() => new[] { Get(MusicHome), Get(MusicBattle), Get(MusicCalm) };

    /// <summary>Starts making every clip in the background (the music loops side by side); the task ends when all are ready.</summary>
    public static Task Preload() => Task.Run(() => Parallel.ForEach(Entries.Values, e =>
    {
        try { e.clip.Value.WaitUntilLoaded(); }
        catch (Exception ex) { Log.Exception("sound synthesis", ex); }
    }));
}
