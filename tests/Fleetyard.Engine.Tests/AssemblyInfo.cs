// Each test thread has its own current world (clock, input, sound, registries) and its own store scope, so test
// classes run side by side; what is still process-wide (environment variables) is kept to the "process" collection.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = false)]

namespace Fleetyard.Engine.Tests;

/// <summary>Tests that change process-wide settings (environment variables) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "process-wide settings";
}
