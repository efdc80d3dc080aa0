using System.Runtime.CompilerServices;

// Each test thread has its own current world, store scope, data folder and copy of the content templates (a test
// may edit a template to make its case), so test classes run side by side.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = false)]

namespace Fleetyard.Game.Tests;

static class ParallelSetup
{
    [ModuleInitializer]
    internal static void OwnContentPerThread()
    {
        Fleetyard.Game.Content.GameContent.CopyPerThread();
        Theme.Install();
    }
}
