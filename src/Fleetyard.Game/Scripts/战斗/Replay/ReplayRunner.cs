using Fleetyard.Engine;
using Fleetyard.Game.Scenes;

namespace Fleetyard.Game;

/// <summary>Plays a replay file without a window at the battle's fixed tick, as the window does at any speed.</summary>
public static class ReplayRunner
{
    public const float Step = 时间控制.Step;
    /// <summary>More than the battle's time limit with its ending: a replay that has not ended by then never will.</summary>
    public const int MaxTicks = 660 * 60;

    /// <summary>Runs <paramref name="f"/> on a new world of this thread; null verdict when the battle never ended.</summary>
    public static ReplayVerdict? Play(ReplayFile f, int maxTicks = MaxTicks)
    {
        SceneList.RegisterAll();
        var world = new World();
        runs = world;
        try
        {
            ReplaySession.Watch(f);
            SceneManager.LoadNow(BattleScene.Name);
            for (int i = 0; i < maxTicks && ReplaySession.verdict is null; i++) world.Tick(Step);
            return ReplaySession.verdict;
        }
        finally
        {
            world.MakeCurrent();
            ReplaySession.Leave();
        }
    }

    /// <summary>The world of the last <see cref="Play"/> on this thread (left current, for a look at its end).</summary>
    [ThreadStatic] public static World? runs;
}
