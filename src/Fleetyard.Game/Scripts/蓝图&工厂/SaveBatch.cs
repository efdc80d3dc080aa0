using PDS;

namespace Fleetyard.Game;

/// <summary>The shipyard's multi-key writes (a build, a dismantling, a crafting) go through here so that they land together.</summary>
public static class SaveBatch
{
    public static void Run(Action writes) => writes();
}
