using Fleetyard.Engine.Physics;

namespace Fleetyard.Game;

/// <summary>The physics grid sized for this game's colliders.</summary>
public static class PhysicsTuning
{
    /// <summary>
    /// Our world units are small: modules are 0.5 apart, bullets ~0.2 across and 0.2–0.4 per step, ship colliders a
    /// few units. A 2-unit cell holds a few modules of one ship and puts most bullets in one cell (at most four), so
    /// the pair pass sees short buckets; a search of radius 5 touches ~36 cells. Much larger queries (a ship's 75-unit
    /// search) cover more cells than there are colliders and scan the snapshot directly instead.
    /// </summary>
    public const float CellSize = 2f;

    /// <summary>Makes the game's cell size the one of every world made from now on, and of the current one.</summary>
    public static void Apply()
    {
        PhysicsWorld.DefaultCellSize = CellSize;
        if (Engine.World.HasCurrent && Engine.World.Current.physics.cellSize != CellSize) Engine.World.Current.physics.cellSize = CellSize;
    }
}
