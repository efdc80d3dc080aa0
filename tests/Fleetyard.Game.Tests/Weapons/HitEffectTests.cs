using System.Numerics;
using Fleetyard.Game;
using N = Fleetyard.Game.Scenes.BattleEffects.Names;

namespace Fleetyard.Game.Tests.Weapons;

public class HitEffectTests
{
    [Theory]
    // effect, effects already shown, over the cap allowed → shown
    [InlineData(N.火花, 0, false, true)]      // times itself
    [InlineData(N.命中, 0, false, true)]      // timed by the spawner
    [InlineData(N.激光命中, 29, false, true)]
    [InlineData(N.命中, 30, false, false)]    // the cap is full
    [InlineData(N.激光命中, 30, true, true)]  // a beam flash shows anyway
    [InlineData("", 0, false, false)]
    public void A_hit_effect_is_counted_while_shown_and_goes_back_by_itself(string name, int shown, bool overCap, bool expected)
    {
        using var fx = new WeaponFixture();
        对象池.sfxnum = shown;
        Assert.Equal(expected, fx.pool.SpawnHit(name, new Vector2(1, 2), overCap));
        Assert.Equal(shown + (expected ? 1 : 0), 对象池.sfxnum);
        if (!expected) return;
        var effect = Assert.Single(fx.pool.danmakuPools[name], o => o.activeSelf);
        Assert.Equal(new Vector2(1, 2), effect.transform.position);
        fx.world.Run(1f);
        Assert.False(effect.activeSelf);
        Assert.Equal(shown, 对象池.sfxnum);
    }
}
