using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Game;

namespace Fleetyard.Game.Tests.Ships;

public class ShipBodyTests
{
    [Fact]
    public void Two_entry_layout_puts_the_second_module_ahead_in_the_direction_of_travel()
    {
        var fx = new ShipFixture();
        var player = fx.Spawn("PY", "0,0,0,0;1,0,1.5,0", new Vector2(3, 4));
        var enemy = fx.Spawn("EY", "0,0,0,0;1,0,1.5,0", new Vector2(-30, 4));
        fx.world.RunFrames(1);

        Assert.Equal(2, player.selfmk.Count);
        Assert.Same(player.self[0], player.mkb);
        AssertNear(new Vector2(3, 4), player.selfmk[0].transform.position);
        AssertNear(new Vector2(4.5f, 4), player.selfmk[1].transform.position);
        AssertNear(new Vector2(1, 0), player.transform.up);
        AssertNear(new Vector2(-31.5f, 4), enemy.selfmk[1].transform.position);
        Assert.All(player.self, m => Assert.Equal("PY", m.camp));
        Assert.All(player.self, m => Assert.Same(player.gameObject, m.master));
    }

    static void AssertNear(Vector2 want, Vector2 got)
    {
        Assert.True(Vector2.Distance(want, got) < 1e-3f, $"want {want}, got {got}");
    }
}
