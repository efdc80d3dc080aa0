using Fleetyard.Engine;

namespace Fleetyard.Game;

// An effect pool that runs dry grows a whole batch inside the frame that found it empty, and in the heaviest base
// battle a ship's death shows a hundred blasts at once: the death-blast pool grew again and again, a batch of 240
// objects at a time, in the frames that were already the slowest. Growing ahead keeps a reserve of twice the largest
// burst seen in one frame, a few copies a frame. Only kinds whose copies draw no battle random numbers when made
// (effects, not bullets) grow ahead, so when a copy is made moves nothing in the battle.
public partial class 对象池
{
    /// <summary>
    /// Copies made per frame for effect kinds running low; 0 grows only when empty. Off for level battles, whose
    /// replays repeat the pool exactly as it was recorded.
    /// </summary>
    [NonSerialized] public int growAheadPerFrame;

    sealed class AheadKind
    {
        public string name = "";
        public GameObject? template;
        public int peak;
    }

    List<AheadKind>? _ahead;

    void GrowAhead()
    {
        if (growAheadPerFrame <= 0 || !_started) return;
        _ahead ??= AheadKinds();
        // A frame that showed a burst (a ship's death) is already among the slowest: the reserve it used is made
        // again from the next frame on.
        bool burst = false;
        foreach (var kind in _ahead)
        {
            if (!danmakuPools.ContainsKey(kind.name)) continue;
            var index = Index(_freeDanmaku, kind.name);
            if (index.taken > kind.peak) kind.peak = index.taken;
            if (index.taken >= BurstTaken) burst = true;
            index.taken = 0;
        }
        if (burst) return;
        int budget = growAheadPerFrame;
        foreach (var kind in _ahead)
        {
            if (budget <= 0) break;
            if (kind.peak == 0 || !danmakuPools.TryGetValue(kind.name, out var list)) continue;
            var index = Index(_freeDanmaku, kind.name);
            int free = index.FreeCount(list), want = 2 * kind.peak - free;
            if (want <= 0) continue;
            int n = Math.Min(want, budget);
            for (int i = 0; i < n; i++) list.Add(MakeIdle(kind.template!));
            budget -= n;
        }
    }

    /// <summary>Copies of one kind shown in one frame that make it a burst (see <see cref="GrowAhead"/>).</summary>
    const int BurstTaken = 8;

    List<AheadKind> AheadKinds()
    {
        var kinds = new List<AheadKind>();
        foreach (var type in danmakuTypes)
        {
            if (type.template is null || type.template.GetComponentsInChildren<IKeptInPool>(includeInactive: true).Length > 0) continue;
            kinds.Add(new AheadKind { name = type.typeName, template = type.template });
        }
        return kinds;
    }
}
