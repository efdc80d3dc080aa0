using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.Hosts;
using Fleetyard.Engine.Platform;
using Fleetyard.Engine.Storage;
using Fleetyard.Game;
using Fleetyard.Game.Content;
using Fleetyard.Game.Scenes;
using PDS;

namespace Fleetyard.Bench;

/// <summary>
/// Scene switches in the window: title → home → battle → results → home twice, then the other screens (the shipyard
/// screens, level select and a battle from it, star map, exploration, research, market, sortie, planets). For each switch, the
/// blocking work of the switch itself (unload, build) and the longest of the frame it happened in and the next two
/// (the first paint of the new screen: glyphs, atlas uploads).
/// </summary>
public sealed class SwitchBench : IBenchmark
{
    public string Name => "switch";
    public string Description => "scene switches title → home → battle → results → home, then twice round every shipyard screen, level select and a battle, star map, exploration and its base battle, research, market, sortie, planets, in the window (needs a display or xvfb-run)";

    const int Gap = 90;
    // Twice round every screen after the first battles: the first time round pays for first use (code compiled,
    // pictures painted, glyphs rasterised), the second shows a switch as it is from then on.
    static readonly string[] Tour =
    {
        SceneList.Blueprint, SceneList.Home, SceneList.Factory, SceneList.Dock, SceneList.Items, SceneList.Crafting, SceneList.Dismantle,
        SceneList.Home, SceneList.Levels, SceneList.Battle, SceneList.Results, SceneList.Levels, SceneList.StarMap, SceneList.Exploration,
        SceneList.ExplorationBattle, SceneList.Exploration, SceneList.Research, SceneList.Market, SceneList.Sortie, SceneList.Planets, SceneList.Home,
    };

    static readonly string[] Route =
        new[] { SceneList.Home, SceneList.Battle, SceneList.Results, SceneList.Home, SceneList.Battle, SceneList.Results, SceneList.Home }
            .Concat(Tour).Concat(Tour).ToArray();

    public int Run(string[] args)
    {
        if (!WindowHost.DisplayAvailable()) return FrameBench.Relaunch("switch", args);
        Log.Quiet = true;
        var dir = Path.Combine(Path.GetTempPath(), "fleetyard-switch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Paths.OverridePersistent(dir);
        using var store = KeyValueStore.UseTemporaryFile();
        SceneList.RegisterAll();
        // As the game's start does once the catalogues are in: the fly-by ship's copiers on a worker.
        var content = GameContent.Shared;
        _ = Task.Run(() => TitleScene.PrepareFlyBy(content));
        var host = new WindowHost(1) { recordFrameTimes = true, maxFrames = Gap * (Route.Length + 1) };
        var switches = new List<(string scene, int frame, double build, int jitted, double jitMs)>();
        int frame = 0, next = 0, warmed = -1;
        string? pending = null;
        // The main thread's JIT over the frame of each switch: what precompiled code left to compile.
        long jitCount = 0;
        TimeSpan jitTime = default;
        host.beforeFrame = _ =>
        {
            Time.targetFrameRate = 0;
            long jc = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var jt = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            if (pending is not null)
            {
                switches.Add((pending, frame - 1, SceneManager.lastSwitchMilliseconds, (int)(jc - jitCount), (jt - jitTime).TotalMilliseconds));
                pending = null;
                BenchMarks.Log.End();
            }
            jitCount = jc;
            jitTime = jt;
            if (frame == Gap * (next + 1) && next < Route.Length)
            {
                var name = Route[next++];
                if (name == SceneList.Battle) HandOff();
                if (name == SceneList.ExplorationBattle) ExplorationHandOff();
                SceneManager.LoadScene(name);
                pending = name;
                BenchMarks.Log.Begin(name + (Array.IndexOf(Route, name) == next - 1 ? " first" : ""));
            }
            if (warmed < 0 && IdleWarmUp.Done) warmed = frame;
            frame++;
            return null;
        };
        host.Run(SceneList.Title);
        Paths.OverridePersistent(null);
        try { Directory.Delete(dir, true); } catch (IOException) { }

        var inv = CultureInfo.InvariantCulture;
        var t = host.frameTimes;
        // A frame away from any switch, for scale: on a loaded machine every frame is slower.
        var steady = t.Where((_, i) => switches.All(w => i < w.frame - 3 || i > w.frame + 30)).OrderBy(x => x).ToList();
        if (steady.Count > 0)
            Console.WriteLine(string.Format(inv, "switch: a steady frame of the same run: median {0:0.0} ms, p90 {1:0.0} ms", steady[steady.Count / 2], steady[steady.Count * 9 / 10]));
        // The title's first frames: the first fly-by ship is assembled on the second.
        Console.WriteLine("switch: the title's first frames (ms): " + string.Join(" ", t.Take(6).Select(x => x.ToString("0.0", inv))));
        Console.WriteLine("switch: scene, blocking switch work, longest of its frame and the next two (ms), methods the main thread compiled in that frame and its JIT time (ms), first visit of the scene");
        var seen = new HashSet<string>();
        double firstSum = 0;
        foreach (var (scene, f, build, jitted, jitMs) in switches)
        {
            double worst = 0;
            for (int i = f; i < Math.Min(t.Count, f + 3); i++) worst = Math.Max(worst, t[i]);
            bool first = seen.Add(scene);
            if (first) firstSum += build;
            Console.WriteLine(string.Format(inv, "  → {0,-10} switch {1,7:0.0}   frames {2,7:0.0}   jit {3,5} {4,6:0.0}   {5}", scene, build, worst, jitted, jitMs, first ? "first" : ""));
        }
        Console.WriteLine(warmed < 0 ? "switch: the idle-frame warm-up did not finish" : string.Format(inv, "switch: the idle-frame warm-up finished at frame {0} (switch {1})", warmed, warmed / Gap));
        Console.WriteLine(string.Format(inv, "switch: first visits, blocking switch work summed: {0:0.0} ms over {1} scenes", firstSum, seen.Count));
        return 0;
    }

    /// <summary>The innermost exploration area's base battle, as the exploration map writes it.</summary>
    static void ExplorationHandOff()
    {
        DM.SaveData(SaveKeys.Campaign.ExplorationTarget, "诺兰外环");
        DM.SaveData(SaveKeys.Campaign.ExplorationKind, "探索");
        DM.SaveData(SaveKeys.Tutorial.Mode, "N");
    }

    /// <summary>The training level's hand-off, as the level list writes it.</summary>
    static void HandOff()
    {
        const string Weak = "0,0,0,0;5,0,0.5,0";
        DM.SaveData("关卡名称", "训练场");
        DM.SaveData("小关卡", "0-1");
        DM.SaveData("奖励", "#/诺兰碎块-20000/新手物资箱-15 ");
        DM.SaveData("第一波时间", "1");
        DM.SaveData("敌方飞船", "#/" + Weak + "/" + Weak + "/" + Weak + "|6");
        DM.SaveData("教学模式", "N");
    }
}

/// <summary>Marks each switch's frame for a trace (dotnet-trace collect --providers Fleetyard-Bench,...).</summary>
[System.Diagnostics.Tracing.EventSource(Name = "Fleetyard-Bench")]
sealed class BenchMarks : System.Diagnostics.Tracing.EventSource
{
    public static readonly BenchMarks Log = new();
    [System.Diagnostics.Tracing.Event(1)] public void Begin(string name) => WriteEvent(1, name);
    [System.Diagnostics.Tracing.Event(2)] public void End() => WriteEvent(2);
}
