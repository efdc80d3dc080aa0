using Fleetyard.Engine;
using Fleetyard.Game.Scenes;

namespace Fleetyard.Game.Tests.Battle;

public class ShipHudTests
{
    [Fact]
    public void Each_side_has_its_colour_and_a_hit_ship_shows_a_bar_of_what_it_has_left()
    {
        using var b = new BattleRun().OneAgainstOne(BattleRun.Weak);
        var mine = b.Ships("PY").Single().GetComponent<ShipHud>()!;
        var theirs = b.Ships("EY").Single().GetComponent<ShipHud>()!;
        Assert.Equal(ShipHud.PlayerColor.WithAlpha(0), mine.halo!.color.WithAlpha(0));
        Assert.Equal(ShipHud.EnemyColor.WithAlpha(0), theirs.halo!.color.WithAlpha(0));
        Assert.True(mine.halo.color.a > 0.2f);
        Assert.False(theirs.barFill!.enabled);

        var body = theirs.GetComponent<飞船架构>()!;
        var armour = body.self[1];
        int full = body.self.Sum(m => m.hp);
        armour.curHp = armour.hp / 2;
        b.world.RunFrames(1);
        Assert.True(theirs.barFill.enabled && theirs.barBack!.enabled);
        float expected = (full - (armour.hp - armour.hp / 2)) / (float)full;
        Assert.Equal(expected, theirs.health, 3);
        Assert.True(theirs.barFill.transform.position.Y > theirs.transform.position.Y);
        Assert.Equal(0, theirs.barFill.transform.rotation, 3);

        // The kept sum follows every way durability changes: a heal, a hit through the damage rule, a module gone
        // (taken off the ship by the death check), a second module at once; the bar shows what a fresh sum gives.
        var changes = new (string what, Action change)[]
        {
            ("heal", () => armour.curHp += armour.hp / 4),
            ("hit", () => body.self[^1].curHp -= 3),
            ("gone", () => body.self[^1].curHp = -1),
            ("two", () => { armour.curHp = 1; body.self[0].curHp -= 1; }),
            ("nothing", () => { }),
        };
        foreach (var (what, change) in changes)
        {
            change();
            b.world.RunFrames(1);
            int left = body.self.Sum(m => Math.Max(0, m.curHp));
            Assert.True(Math.Abs(left / (float)full - theirs.health) < 1e-6f, $"{what}: {theirs.health} vs {left / (float)full}");
        }
    }
}
