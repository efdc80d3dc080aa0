using Fleetyard.Engine;
using Fleetyard.Engine.Storage;

namespace Fleetyard.Game.Tests.Battle;

/// <summary>
/// The seeded heavy battle: its final state must not move when the engine or the battle code is made faster, and once
/// its pools are full a frame must not allocate.
/// </summary>
public class HeavyBattleTests
{
    // Digests recorded from the battle code before the scaling and allocation work; a change here changes outcomes.
    // Re-recorded once for the catalogue's balance numbers (the old digests still held with the old numbers).
    [Theory]
    [InlineData(2024, 6, 40, 8953038584311903359UL)]
    [InlineData(7, 12, 20, 11674954012407678779UL)]
    public void A_seeded_heavy_battle_ends_in_the_recorded_state(int seed, int perSide, int seconds, ulong recorded)
    {
        Log.Quiet = true;
        using var store = KeyValueStore.UseInMemory();
        var battle = new HeavyBattle(seed, perSide);
        for (int f = 0; f < seconds * 60; f++) battle.Tick();
        ulong digest = battle.Digest();
        Assert.True(digest == recorded, $"digest {digest}UL, recorded {recorded}UL; spawned {battle.spawned}");
    }
}
