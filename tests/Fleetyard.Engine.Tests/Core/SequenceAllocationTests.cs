/*
 * Lets 50 looping sequences wait by frame, by time and by fixed step, and demands that 600 frames
 * allocate nothing after 120 frames of warm-up.
 */
using System.Collections;

namespace Fleetyard.Engine.Tests.Core;

public class SequenceAllocationTests
{
    sealed class Pulse : Component
    {
        /// <summary>
        /// Shared, as a new wait on each turn would itself allocate.
        /// </summary>
        static readonly WaitForSeconds Pause = new(0.1f);
        protected internal override void Start() => StartCoroutine(Run());
        IEnumerator Run() { while (true) { yield return null; yield return Pause; yield return WaitForFixedUpdate.Instance; } }
    }

    [Fact]
    public void Running_timed_sequences_resume_without_allocating()
    {
        var w = new World();
        for (int i = 0; i < 50; i++) new GameObject("s").AddComponent<Pulse>();
        w.RunFrames(120);
        Assert.Equal(0, Steady.Bytes(() => w.RunFrames(600)));
    }
}
