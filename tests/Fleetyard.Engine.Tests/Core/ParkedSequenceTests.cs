/*
 * Shows that one coroutine can be played over and over by parking it at its end and resuming it,
 * with the timing of a new one and without allocating. Striker holds the looping sequence and
 * writes a line at each stage; Strike resumes the parked sequence or, failing that, starts
 * another. The tests compare a resumed play with a fresh one, check that stopped sequences stay
 * dead, and measure repeated plays.
 */
using System.Collections;

namespace Fleetyard.Engine.Tests.Core;

/// <summary>A sequence parked on WaitForResume plays again when woken, as a fresh start of it would.</summary>
public class ParkedSequenceTests
{
    sealed class Striker : Component
    {
        /// <summary>
        /// Shared by all strikers, so the loop creates no new wait object on each turn.
        /// </summary>
        static readonly WaitForSeconds Beat = new(0.1f);
        public readonly List<string> log = new();
        public Coroutine? play;
        public int plays;
        public bool quiet;
        void Note(string what) { if (!quiet) log.Add(what); }

        public void Strike()
        {
            // Resuming fails on the first strike and once the sequence was stopped or its object
            // switched off; only then is a new one started and its handle kept.
            if (!ResumeCoroutine(play)) play = StartCoroutine(Play());
        }

        IEnumerator Play()
        {
            while (true)
            {
                plays++;
                // The check in front of the call keeps the text from being built at all; Note's
                // own check would come after that allocation.
                if (!quiet) Note($"begin {plays} at frame {Time.frameCount}");
                yield return Beat;
                if (!quiet) Note($"beat {plays}");
                yield return null;
                if (!quiet) Note($"end {plays}");
                // The sequence parks here. When resumed it goes round the loop, so plays rises and
                // the next lines carry the new number.
                yield return WaitForResume.Instance;
            }
        }
    }

    public ParkedSequenceTests() { new World(); Log.Quiet = true; }

    /// <summary>
    /// Gives up after 600 ticks, ten seconds of game time, so a sequence that stalls fails the next
    /// assert instead of hanging the run.
    /// </summary>
    static void RunUntil(Func<bool> done) { for (int i = 0; i < 600 && !done(); i++) World.Current.Tick(1 / 60f); }

    [Fact]
    public void A_woken_sequence_runs_at_once_and_then_keeps_the_timing_of_a_fresh_start()
    {
        var parked = new GameObject("a").AddComponent<Striker>();
        var fresh = new GameObject("b").AddComponent<Striker>();
        parked.Strike();
        RunUntil(() => parked.log.Count == 3);
        Assert.Equal(0, World.Current.CoroutineCount - 1); // parked, still alive
        World.Current.Run(0.3f);
        Assert.Equal(3, parked.log.Count); // parked takes no steps

        // The second play of the parked one against the first play of a fresh one, started in the same frame.
        parked.Strike();
        fresh.Strike();
        // Both wrote their first line inside Strike, so the frame numbers must agree; only the
        // play number, 2 against 1, is evened out.
        Assert.Equal(parked.log[^1].Replace("begin 2", "begin 1"), fresh.log[^1]);
        var p = parked.log.Count;
        RunUntil(() => fresh.log.Count == 3);
        Assert.Equal(new[] { "beat 2", "end 2" }, parked.log.Skip(p));
        Assert.Equal(new[] { "beat 1", "end 1" }, fresh.log.Skip(1));
    }

    [Fact]
    public void A_parked_sequence_is_not_woken_once_stopped_or_switched_off()
    {
        var s = new GameObject("s").AddComponent<Striker>();
        s.Strike();
        RunUntil(() => s.log.Count == 3);
        var first = s.play;
        s.gameObject.SetActive(false);
        s.gameObject.SetActive(true);
        Assert.False(s.ResumeCoroutine(first));
        Assert.Equal(0, World.Current.CoroutineCount);
        s.Strike(); // starts anew
        Assert.NotSame(first, s.play);
        // Three lines from the first play and three from the new sequence.
        RunUntil(() => s.log.Count == 6);
        s.StopCoroutine(s.play);
        Assert.False(s.ResumeCoroutine(s.play));
        Assert.Equal(0, World.Current.CoroutineCount);
        Assert.False(new GameObject("other").AddComponent<Striker>().ResumeCoroutine(first));
    }

    [Fact]
    public void Playing_a_parked_sequence_again_and_again_allocates_nothing()
    {
        var w = World.Current;
        var strikers = Enumerable.Range(0, 20).Select(i => new GameObject($"s{i}").AddComponent<Striker>()).ToArray();
        foreach (var s in strikers) s.quiet = true;
        // Twelve frames have to cover the 0.1 second beat and the frame after it, so that each
        // striker is parked again before the next round.
        void Round() { foreach (var s in strikers) s.Strike(); w.RunFrames(12); }
        for (int i = 0; i < 3; i++) Round();
        Assert.Equal(0, Steady.Bytes(() => { for (int i = 0; i < 20; i++) Round(); }));
        // 3 rounds to warm up and 20 measured make 23, one play for each strike.
        Assert.All(strikers, s => Assert.Equal(23, s.plays));
    }
}
