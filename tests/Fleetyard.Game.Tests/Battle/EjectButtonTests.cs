/*
 * Plays a training battle through the scene's own components to check that the eject button's
 * object is active only while a player ship still carries a pod, and checks separately that the
 * shared content holds no module which the research rule turns down.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Game.Content;
using Fleetyard.Game.Scenes;

namespace Fleetyard.Game.Tests.Battle;

public class EjectButtonTests
{
    [Fact]
    public void The_eject_button_shows_while_a_player_ship_carries_a_pod_and_fires_it()
    {
        using var b = new BattleRun().Training("#/" + BattleRun.Weak + "|6");
        PDS.DM.SaveData(SaveKeys.Battle.FirstWave, "300");
        b.Start();
        var eject = Component.FindObjectOfType<EjectButton>()!;
        b.Run(0.6f);
        Assert.False(eject.button!.activeSelf);

        b.hand.boatData = "0,0,0,0;52,0,-0.5,0;5,0,0.5,0";
        b.hand.SendBoat(new Vector2(-12, 0));
        b.Run(0.6f);
        Assert.True(eject.button.activeSelf);
        var ship = b.Ships("PY").Single();
        var pod = ship.GetComponentsInChildren<HXMK>().Single().gameObject;

        // Eject returns 1 with one pod aboard and 0 once it has gone. The pod counts as fired if
        // it is either inactive or no longer a child of the ship.
        Assert.Equal(1, eject.Eject());
        Assert.False(pod.activeInHierarchy && pod.transform.parent == ship.transform);
        b.Run(0.6f);
        Assert.False(eject.button.activeSelf);
        // The pod leaves, the ship fights on.
        Assert.True(ship.exists && ship.cfyc);
        Assert.Equal(0, eject.Eject());
    }

    [Fact]
    public void With_the_skill_bar_in_the_exploration_battle_every_module_is_researchable()
    {
        var modules = GameContent.Shared.Modules;
        Assert.Empty(modules.Where(m => !ModuleAvailability.Researchable(m)).Select(m => m.GetComponent<MK_Base>()!._name));
    }
}
