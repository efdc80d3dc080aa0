using System.Reflection.PortableExecutable;

namespace Fleetyard.Cli.Tests;

/// <summary>The build precompiles the executable's assemblies (on the host it is set up for).</summary>
public sealed class PrecompiledTests
{
    [Theory]
    [InlineData("fleetyard.dll")]
    [InlineData("Fleetyard.Game.dll")]
    [InlineData("Fleetyard.Engine.dll")]
    [InlineData("Raylib-cs.dll")]
    public void The_assemblies_beside_the_tests_carry_machine_code(string file)
    {
        if (System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier != "linux-x64") return;
        using var pe = new PEReader(File.OpenRead(Path.Combine(AppContext.BaseDirectory, file)));
        // A ReadyToRun image keeps its IL and adds a native header to the managed one.
        Assert.True(pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0, $"{file} is plain IL: the build did not precompile it");
    }
}
