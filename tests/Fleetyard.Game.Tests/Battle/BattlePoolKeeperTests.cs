using Fleetyard.Engine;
using Fleetyard.Game.Scenes;

namespace Fleetyard.Game.Tests.Battle;

/// <summary>The level battle's pool is kept between battles and filled ahead on other screens' idle frames.</summary>
public class BattlePoolKeeperTests
{
    static int Instances(对象池 pool) => pool.danmakuPools.Values.Sum(l => l.Count) + pool.mkPools.Values.Sum(l => l.Count);

    [Fact]
    public void The_pool_outlives_its_battle_fills_on_idle_frames_and_serves_the_next_battle_full()
    {
        using var run = new BattleRun().Training();
        run.Start();
        var pool = BattlePoolKeeper.Kept!;
        Assert.Same(pool, run.controller.dxc);
        int full = Instances(pool);
        Assert.Equal(full, pool.transform.childCount);
        Assert.True(full > 1000, $"{full} instances");
        Assert.Same(pool.gameObject, GameObject.FindWithTag("danmakuPool"));
        run.Run(12);
        Assert.NotEmpty(run.Ships("EY"));

        // A battle hands some out; leaving it, those go with the scene and the rest wait, inactive and untagged.
        SceneManager.LoadNow(SceneList.Home);
        Assert.True(pool.exists);
        Assert.False(pool.gameObject.activeSelf);
        Assert.Null(GameObject.FindWithTag("danmakuPool"));
        int waiting = pool.transform.childCount;
        Assert.True(waiting < full, $"{waiting} of {full} wait");

        // The home's idle frames make the rest, a few at a time, and put the pool away again.
        run.world.RunFrames(BattlePoolKeeper.WarmDelay + 2);
        Assert.InRange(pool.transform.childCount, waiting + 1, waiting + BattlePoolKeeper.WarmPerFrame * 2);
        run.world.RunFrames(full / BattlePoolKeeper.WarmPerFrame + 5);
        Assert.Equal(full, pool.transform.childCount);
        Assert.False(pool.gameObject.activeSelf);

        // The next battle starts on it without making a copy.
        run.Training();
        SceneManager.LoadNow(BattleScene.Name);
        var objects = run.world.ObjectCount;
        run.world.RunFrames(1);
        Assert.Same(pool, run.controller.dxc);
        Assert.Equal(full, Instances(pool));
        Assert.Equal(full, pool.transform.childCount);
        Assert.True(run.world.ObjectCount - objects < 200, $"{run.world.ObjectCount - objects} objects made in the first frame");
        // Its first wave comes at ten seconds and fights on the kept copies.
        run.Run(12);
        Assert.NotEmpty(run.Ships("EY"));
        Assert.NotEmpty(run.Ships("EY")[0].selfmk);
    }
}
