/*
 * Starts the built program as a separate process, which covers what the in-process tests cannot:
 * real argument passing, the encoding of the output streams and the process exit code. Fleetyard
 * prepares the start information for one command on a private data folder, and the test writes a
 * value with one process and reads it back with another, so the value must have gone through the
 * save on disk.
 */
using System.Diagnostics;
using System.Text;
using Fleetyard.Engine.Platform;

namespace Fleetyard.Cli.Tests;

/// <summary>The built executable run as a child process, as a user runs it.</summary>
public sealed class ExecutableTests : IDisposable
{
    /// <summary>
    /// Only a name: the folder is not created here, so Dispose checks that it exists before
    /// deleting it.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "fy-exe-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    static ProcessStartInfo Fleetyard(string dataDir, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "fleetyard.dll");
        Assert.True(File.Exists(dll), $"the executable is built beside the tests: {dll}");
        // Reuses the dotnet host that runs the tests when there is one, so that both use the same
        // installation; under another test runner it falls back to the dotnet found on the PATH.
        var host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var psi = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            UseShellExecute = false,
        };
        // ArgumentList passes each entry as one argument without any quoting, so "JX-1 星云级"
        // arrives whole despite its space.
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The variable would win over --data-dir. Removing it here changes the child's environment
        // only, not that of the test process.
        psi.Environment.Remove(Paths.DataEnvironmentVariable);
        return psi;
    }

    [Fact]
    public void The_executable_prints_Chinese_text_as_UTF8()
    {
        // The block ends before the next process starts, and the exit is asserted inside it, so
        // the value has been saved by the time get opens the file.
        using (var set = Process.Start(Fleetyard(_dir, "store", "set", "当前关卡", "JX-1 星云级"))!)
        {
            Assert.True(set.WaitForExit(30_000));
            Assert.Equal(0, set.ExitCode);
        }
        using var get = Process.Start(Fleetyard(_dir, "store", "get", "当前关卡"))!;
        // Read to the end before waiting: a child that fills the pipe blocks until someone reads,
        // and waiting first could then run into the timeout.
        var output = get.StandardOutput.ReadToEnd();
        Assert.True(get.WaitForExit(30_000));
        Assert.Equal(0, get.ExitCode);
        Assert.Equal("JX-1 星云级\n", output);

        using var bad = Process.Start(Fleetyard(_dir, "store", "frobnicate"))!;
        var error = bad.StandardError.ReadToEnd();
        Assert.True(bad.WaitForExit(30_000));
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("unknown store verb", error);
    }
}
