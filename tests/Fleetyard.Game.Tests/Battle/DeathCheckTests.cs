using Fleetyard.Engine;
using Fleetyard.Game.Scenes;

namespace Fleetyard.Game.Tests.Battle;

public class DeathCheckTests
{
    // The check passes over a ship whose modules all stood at its last look until one of them changes: every way a
    // module's durability falls must still take it off the ship in the frame a full look would.
    [Fact]
    public void A_module_whose_durability_goes_leaves_its_ship_however_it_went()
    {
        const string Six = "0,0,0,0;5,0,0.5,0;5,0,-0.5,0;5,0.5,0,0;5,-0.5,0,0;5,0,1,0";
        using var b = new BattleRun().OneAgainstOne(Six);
        var body = b.Ships("EY").Single();
        Assert.Equal(6, body.self.Count);
        b.world.RunFrames(3); // a few quiet looks first

        var changes = new (string what, Func<MK_Base[]> change)[]
        {
            ("set to zero", () => { var m = body.self[^1]; m.curHp = 0; return new[] { m }; }),
            ("hit through the damage rule", () => { var m = body.self[^1]; m.curDef = 0; m.curHd = 0; m.伤害减免 = 0; m.TakeDamage(m.curHp * 2 + 10); return new[] { m }; }),
            // Two side by side: the second is passed over in the frame the first goes and taken in the next.
            ("two at once", () => { var m1 = body.self[^2]; var m2 = body.self[^1]; m1.curHp = -1; m2.curHp = -1; return new[] { m1, m2 }; }),
            ("a heal changes nothing", () => { var m = body.self[1]; m.curHp = Math.Max(1, m.hp - 1); return Array.Empty<MK_Base>(); }),
        };
        foreach (var (what, change) in changes)
        {
            int before = body.self.Count;
            var gone = change();
            b.world.RunFrames(3);
            foreach (var m in gone) Assert.DoesNotContain(m, body.self);
            Assert.Equal(before - gone.Length, body.self.Count);
            Assert.All(body.self, m => Assert.True(m.curHp > 0, what));
        }

        // The core last: the ship dies with it.
        body.self[0].curHp = -1;
        b.world.RunFrames(3);
        Assert.False(body.cfyc);
        Assert.False(body.gameObject.exists);
    }
}
