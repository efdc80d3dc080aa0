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
    // Re-recorded only when the catalogue's balance numbers change, each time after the old digests still held with the
    // old numbers.
    [Theory]
    [InlineData(2024, 6, 40, 14026104853084546577UL)]
    [InlineData(7, 12, 20, 4343714511731035203UL)]
    public void A_seeded_heavy_battle_ends_in_the_recorded_state(int seed, int perSide, int seconds, ulong recorded)
    {
        Log.Quiet = true;
        using var store = KeyValueStore.UseInMemory();
        var battle = new HeavyBattle(seed, perSide);
        for (int f = 0; f < seconds * 60; f++) battle.Tick();
        ulong digest = battle.Digest();
        Assert.True(digest == recorded, $"digest {digest}UL, recorded {recorded}UL; spawned {battle.spawned}");
    }

    // The snapshot reshapes only what it was told moved or changed: checked against one worked out from scratch at
    // every rebuild, through the battle's own moves, respawns, hand-overs of modules and deaths.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_physics_snapshot_of_a_seeded_battle_equals_one_worked_out_from_scratch(bool bosses)
    {
        Log.Quiet = true;
        using var store = KeyValueStore.UseInMemory();
        var battle = bosses ? HeavyBattle.WithBossesAndFlesh(seed: 11, shipsPerSide: 4) : new HeavyBattle(seed: 2024, shipsPerSide: 4);
        var physics = battle.world.physics;
        physics.checkSnapshots = true;
        for (int f = 0; f < 40 * 60; f++) battle.Tick();
        Assert.True(physics.snapshotMismatches == 0, $"{physics.snapshotMismatches} snapshots differ; first {physics.firstMismatch}");
        Assert.True(battle.spawned > 0);
    }

    [Fact]
    public void Once_its_pools_are_full_a_seeded_battle_allocates_nothing_for_600_frames()
    {
        Log.Quiet = true;
        using var store = KeyValueStore.UseInMemory();
        var battle = new HeavyBattle(seed: 2024, shipsPerSide: 6);
        // Long enough for every pool to reach its high-water mark: ships have died and come back many times.
        bool assembling = false;
        for (int f = 0; f < 150 * 60; f++) assembling = battle.Tick();
        long total = 0;
        int allocating = 0, spawns = 0;
        for (int f = 0; f < 600; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            battle.world.Tick(HeavyBattle.Step);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A ship spawned after the last frame assembles in this one: a respawn may allocate.
            if (!assembling && bytes > 0) { total += bytes; allocating++; }
            assembling = battle.Respawns();
            if (assembling) spawns++;
        }
        Assert.True(total == 0, $"{total} bytes in {allocating} frames ({spawns} respawns left out)");
    }
}
