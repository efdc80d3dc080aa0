using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using System.Numerics;
using System.Text;
using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using Fleetyard.Game;
using Fleetyard.Game.Content;
using Fleetyard.Game.Scenes;
using PDS;

namespace Fleetyard.Bench;

/// <summary>
/// A heavy headless battle: six against six ships of about sixty modules with mixed weapons, each lost ship
/// replaced three seconds later, for 120 s of game time at the fixed 1/60 s step. Reports game seconds per wall
/// second, frame step times, bytes allocated per frame once the battle is running, and memory.
/// Options: --seconds S, --seed N, --memory-store (battle statistics in memory instead of a save file),
/// --trace-alloc (names the types behind sampled allocations).
/// </summary>
public sealed class BattleBench : IBenchmark
{
    public string Name => "battle";
    public string Description => "6 v 6 ships of ~60 modules, mixed weapons, 120 s of game time headless";

    const float Step = 1f / 60f;
    const float WarmUp = 20f;
    const float Respawn = 3f;
    const int ShipsPerSide = 6;

    /// <summary>Weapon mixes, one per ship slot; both sides field the same six designs.</summary>
    static readonly string[][] Mixes =
    {
        new[] { "质量炮", "速射炮", "激光炮" },
        new[] { "散射炮", "蚀甲散射炮", "破盾散射炮", "猎杀散射炮" },
        new[] { "穿甲炮", "蚀甲炮", "破盾炮", "分裂炮" },
        new[] { "混沌激光", "血雾射线", "微脉冲发射器", "黑洞发生器" },
        new[] { "黄金曲射炮", "戒律光束", "彩虹散射炮", "激光炮" },
        new[] { "质量炮", "速射炮", "穿甲炮", "激光炮" },
    };

    static readonly string[] Support = { "无人机舱", "光束无人机舱", "反无人机阵列", "戒律链接", "戒律圣所", "彩虹核心" };

    public int Run(string[] args)
    {
        float seconds = 120f;
        int seed = 2024;
        bool memoryStore = false, traceAlloc = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seconds" when i + 1 < args.Length && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > WarmUp:
                    seconds = s; i++; break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n):
                    seed = n; i++; break;
                case "--memory-store": memoryStore = true; break;
                case "--trace-alloc": traceAlloc = true; break;
                default:
                    Console.Error.WriteLine($"battle: unknown or bad argument \"{args[i]}\" (--seconds S > {WarmUp}, --seed N, --memory-store, --trace-alloc)");
                    return 2;
            }
        }

        Log.Quiet = true;
        var content = GameContent.Shared;
        using var store = memoryStore ? KeyValueStore.UseInMemory() : KeyValueStore.UseTemporaryFile();
        var layouts = Mixes.Select((mix, i) => Design(content, mix, Support[i])).ToArray();

        var world = new World();
        Rng.InitState(seed);
        新战斗载入.enemy_num = 0;
        对象池.sfxnum = 0;
        var library = new GameObject("mkDatas").AddComponent<CreatLibrary>();
        library.mk = content.Modules.ToArray();
        var pool = new GameObject("对象池") { tag = "danmakuPool" }.AddComponent<对象池>();
        pool.cl = library;
        pool.danmakuTypes.AddRange(BattleEffects.DanmakuTypes());
        pool.Prepare();
        var templates = new[] { ShipTemplates.Player(library), ShipTemplates.Enemy(library) };

        var ships = new 飞船架构?[2, ShipsPerSide];
        var deadAt = new float[2, ShipsPerSide];
        int spawned = 0;
        void Spawn(int side, int slot)
        {
            float x = side == 0 ? -35f : 35f, y = (slot - (ShipsPerSide - 1) / 2f) * 10f;
            var go = EngineObject.Instantiate(templates[side], new Vector2(x, y), 0f);
            var body = go.GetComponent<飞船架构>()!;
            body.data = layouts[slot];
            body.dxc = pool;
            ships[side, slot] = body;
            deadAt[side, slot] = -1;
            spawned++;
        }
        for (int side = 0; side < 2; side++)
            for (int slot = 0; slot < ShipsPerSide; slot++) Spawn(side, slot);

        using var sampler = traceAlloc ? new AllocationSampler() : null;
        var steps = new List<double>(8000);
        var allocs = new List<long>(8000);
        var spawnFrames = new HashSet<int>();
        int frames = (int)MathF.Ceiling(seconds / Step);
        int warmFrames = (int)(WarmUp / Step);
        long gcBefore = 0;
        int gen0Before = 0;
        var managedAt = new List<(float t, long bytes)>();
        int peakBullets = 0, peakModules = 0;
        var tick = new Stopwatch();
        var wall = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            if (f == warmFrames)
            {
                gcBefore = GC.GetAllocatedBytesForCurrentThread();
                gen0Before = GC.CollectionCount(0);
                sampler?.Start();
            }
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            tick.Restart();
            world.Tick(Step);
            tick.Stop();
            long a1 = GC.GetAllocatedBytesForCurrentThread();

            // Bookkeeping outside the measured step: lost ships come back after a pause.
            bool spawnedNow = false;
            for (int side = 0; side < 2; side++)
                for (int slot = 0; slot < ShipsPerSide; slot++)
                {
                    var s = ships[side, slot];
                    if (s is not null && s.exists && s.cfyc) continue;
                    if (deadAt[side, slot] < 0) deadAt[side, slot] = Time.time;
                    else if (Time.time - deadAt[side, slot] >= Respawn) { Spawn(side, slot); spawnedNow = true; }
                }
            // A ship assembles in its first frame after the spawn; that frame's allocations belong to the spawn.
            if (spawnedNow) spawnFrames.Add(f + 1);
            if (f < warmFrames) continue;
            steps.Add(tick.Elapsed.TotalMilliseconds);
            allocs.Add(a1 - a0);
            if ((f & 63) == 0)
            {
                int bullets = 0, modules = 0;
                foreach (var list in pool.danmakuPools.Values) foreach (var o in list) if (o.activeSelf) bullets++;
                foreach (var list in pool.mkPools.Values) foreach (var o in list) if (o.activeSelf) modules++;
                peakBullets = Math.Max(peakBullets, bullets);
                peakModules = Math.Max(peakModules, modules);
            }
            if ((f - warmFrames) % (int)(20 / Step) == 0) managedAt.Add((Time.time, GC.GetTotalMemory(false)));
        }
        wall.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - gcBefore;
        int gen0 = GC.CollectionCount(0) - gen0Before;
        sampler?.Stop();

        var (mean, p99, max) = Stats.Of(steps);
        int measured = allocs.Count;
        var quiet = new List<long>();
        for (int i = 0; i < measured; i++) if (!spawnFrames.Contains(warmFrames + i)) quiet.Add(allocs[i]);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"battle: {ShipsPerSide} v {ShipsPerSide} ships of {string.Join("/", layouts.Select(ShipRecords.ModuleCount))} modules, {seconds.ToString(inv)} s of game time, seed {seed}, {(memoryStore ? "statistics in memory" : "statistics in a save file")}");
        Console.WriteLine(string.Format(inv, "  game seconds per wall second: {0:0.0} ({1:0.00} s wall)", seconds / wall.Elapsed.TotalSeconds, wall.Elapsed.TotalSeconds));
        Console.WriteLine(string.Format(inv, "  frame step after {0} s: mean {1:0.000} ms, p99 {2:0.000} ms, max {3:0.000} ms over {4} frames", WarmUp, mean, p99, max, measured));
        Console.WriteLine(string.Format(inv, "  allocated after {0} s: {1:0} bytes per frame on average ({2} bytes in all, {3} gen-0 collections)", WarmUp, (double)allocated / Math.Max(1, measured), allocated, gen0));
        Console.WriteLine(string.Format(inv, "  frames without a respawn: {0} of {1} allocate, mean {2:0} bytes, max {3} bytes; {4} ships spawned in all",
            quiet.Count(b => b > 0), quiet.Count, quiet.Count == 0 ? 0 : quiet.Average(), quiet.Count == 0 ? 0 : quiet.Max(), spawned));
        Console.WriteLine($"  managed heap every 20 s: {string.Join(", ", managedAt.Select(m => $"{m.t:0}s {m.bytes / 1048576.0:0.0} MB"))}");
        Console.WriteLine(string.Format(inv, "  peak working set {0:0.0} MB; peak live bullets and effects {1}, live modules {2}; {3} errors logged",
            Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0, peakBullets, peakModules, Log.ErrorCount));
        if (sampler is not null) Console.WriteLine(sampler.Report());
        return 0;
    }

    /// <summary>
    /// A ship of about sixty modules on an 8 × 8 grid without its corners: the weapons of the mix across the two front
    /// rows, engines along the back, reactors and shields around the core, one support module, armour in between.
    /// </summary>
    static string Design(ContentSet content, string[] mix, string support)
    {
        int Id(string name)
        {
            for (int i = 0; i < content.Modules.Count; i++) if (content.Modules[i].name == name) return i;
            throw new InvalidOperationException($"the catalogue has no module \"{name}\"");
        }
        var entries = new List<(int id, int col, int row)>();
        const int n = 8;
        int coreCol = 3, coreRow = 4;
        entries.Add((0, coreCol, coreRow));
        int w = 0;
        for (int row = 0; row < n; row++)
            for (int col = 0; col < n; col++)
            {
                bool corner = (row is 0 or n - 1) && (col is 0 or n - 1);
                if (corner || (col == coreCol && row == coreRow)) continue;
                string name;
                if (row <= 1) name = mix[w++ % mix.Length];
                else if (row == n - 1) name = "离子引擎";
                else if (row == n - 2 && col is 1 or 6) name = "等离子推进器";
                else if (Math.Abs(col - coreCol) + Math.Abs(row - coreRow) == 1) name = row == coreRow ? "高能反应堆" : "高级护盾发生器";
                else if (row == 5 && col == 5) name = support;
                else if (col is 0 or n - 1) name = "重型装甲";
                else name = row == 2 ? "反应装甲" : "标准装甲";
                entries.Add((Id(name), col, row));
            }
        var sb = new StringBuilder();
        foreach (var (id, col, row) in entries)
        {
            if (sb.Length > 0) sb.Append(';');
            sb.Append(ShipRecords.Entry(id, (col - coreCol) * 0.5f, (coreRow - row) * 0.5f));
        }
        return sb.ToString();
    }

    /// <summary>Listens to the runtime's allocation samples (one about every 100 KB) and counts them by type.</summary>
    sealed class AllocationSampler : EventListener
    {
        readonly Dictionary<string, (int samples, long bytes)> _byType = new();
        volatile bool _on;

        public void Start() => _on = true;
        public void Stop() => _on = false;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!_on || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
            int iType = e.PayloadNames?.IndexOf("TypeName") ?? -1;
            int iAmount = e.PayloadNames?.IndexOf("AllocationAmount64") ?? -1;
            var type = iType >= 0 ? e.Payload[iType]?.ToString() ?? "?" : "?";
            long amount = iAmount >= 0 && e.Payload[iAmount] is { } a ? Convert.ToInt64(a, CultureInfo.InvariantCulture) : 0;
            lock (_byType)
            {
                _byType.TryGetValue(type, out var v);
                _byType[type] = (v.samples + 1, v.bytes + amount);
            }
        }

        public string Report()
        {
            lock (_byType)
            {
                if (_byType.Count == 0) return "  allocation samples: none";
                return "  allocation samples by type (about one per 100 KB):\n" + string.Join("\n",
                    _byType.OrderByDescending(kv => kv.Value.bytes).Take(15).Select(kv => $"    {kv.Value.samples,5} samples  {kv.Key}"));
            }
        }
    }
}
