/*
 * Checks that saved data survives the sudden death of the process that writes it. Each round
 * starts a child on its own directory, reads the acknowledgements it prints on a background task,
 * and waits for the first. After a random delay it kills the child and opens the store file left
 * behind. The numbers found there are compared with the last one acknowledged, so the reader task
 * has to finish before they are checked.
 */
using System.Diagnostics;
using System.Text;
using Fleetyard.Engine;
using Fleetyard.Engine.Platform;
using Fleetyard.Engine.Storage;

namespace Fleetyard.Game.Tests.Foundation;

/// <summary>Runs the store's writes in a child process (the test tools) and kills it while it writes.</summary>
public sealed class StoreCrashTests : IDisposable
{
    /// <summary>
    /// The name is unique, so runs at the same time don't share files. The directory is not created
    /// here, which is why Dispose checks that it exists.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "fy-crash-test-" + Guid.NewGuid().ToString("N"));

    public StoreCrashTests() => Log.Quiet = true;

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    static ProcessStartInfo Tools(string dataDir, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "fleetyard-testtools.dll");
        Assert.True(File.Exists(dll), $"the test tools are built beside the tests: {dll}");
        // If the tests themselves run under dotnet, the child uses the same executable; otherwise
        // "dotnet" is left for the system to find.
        var host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var psi = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add(dataDir);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The child inherits this process's environment, so the variable is removed to leave the
        // directory argument as the one given to it.
        psi.Environment.Remove(Paths.DataEnvironmentVariable);
        return psi;
    }

    [Fact]
    public async Task Every_acknowledged_write_survives_a_kill_at_a_random_moment()
    {
        var rng = new Random(Environment.TickCount);
        for (int round = 0; round < 4; round++)
        {
            var dir = Path.Combine(_dir, "round" + round);
            int lastText = -1, lastCount = -1;
            using (var child = Process.Start(Tools(dir, "stress", "1000000"))!)
            {
                var firstAck = new TaskCompletionSource();
                var reader = Task.Run(() =>
                {
                    while (child.StandardOutput.ReadLine() is { } line)
                    {
                        // A line is a letter, one more character and then the number, which is why
                        // parsing starts at index 2.
                        int n = int.Parse(line.AsSpan(2));
                        if (line[0] == 't') lastText = n;
                        else lastCount = n;
                        // Runs for each line, and SetResult would throw on the second one.
                        firstAck.TrySetResult();
                    }
                });
                // Killing the child before its first acknowledgement could leave no store file to
                // examine.
                await firstAck.Task.WaitAsync(TimeSpan.FromSeconds(30));
                await Task.Delay(rng.Next(0, 400));
                child.Kill();
                await child.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(10));
                // Lines printed before the kill can still be in the pipe. The reader ends when
                // ReadLine returns null, and only then are the last numbers final.
                await reader.WaitAsync(TimeSpan.FromSeconds(10));
                Assert.NotEqual(0, child.ExitCode);
            }
            Assert.True(lastText >= 0);

            using var store = KeyValueStore.Open(Path.Combine(dir, KeyValueStore.FileName));
            Assert.Null(store.BackupPath);
            Assert.Equal("ok", store.IntegrityCheck());
            for (int i = 0; i <= lastText; i++)
            {
                Assert.True(store.TryGetText("stress" + i, out var v), $"round {round}: acknowledged write {i} of {lastText} is missing");
                Assert.Equal("值" + i, v);
            }
            // The write after the last acknowledgement may or may not have landed; nothing beyond it can have.
            Assert.False(store.TryGetText("stress" + (lastText + 2), out _));
            Assert.True(store.TryGetInt("stress-count", out var count));
            // Write n is acknowledged after the count has become n + 1, and one more may have
            // landed unannounced. A last acknowledgement of 41 allows 42 or 43.
            Assert.InRange(count, lastCount + 1, lastCount + 2);
        }
    }

    [Fact]
    public async Task A_win_is_paid_exactly_once_when_the_game_is_killed_at_a_random_moment()
    {
        var rng = new Random(Environment.TickCount);
        for (int round = 0; round < 6; round++)
        {
            var dir = Path.Combine(_dir, "payout" + round);
            int lastEnded = -1;
            using (var child = Process.Start(Tools(dir, "payout", "1000000"))!)
            {
                var firstAck = new TaskCompletionSource();
                var reader = Task.Run(() =>
                {
                    while (child.StandardOutput.ReadLine() is { } line)
                    {
                        // Only lines starting with e move this number, but any line releases the
                        // wait, so the kill can come while it is still -1.
                        if (line[0] == 'e') lastEnded = int.Parse(line.AsSpan(2));
                        firstAck.TrySetResult();
                    }
                });
                await firstAck.Task.WaitAsync(TimeSpan.FromSeconds(30));
                await Task.Delay(rng.Next(0, 300));
                child.Kill();
                await child.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(10));
                await reader.WaitAsync(TimeSpan.FromSeconds(10));
            }
            // Makes the child's store the current one, so that the payout and the static reads
            // below work on it.
            using var scope = KeyValueStore.Use(KeyValueStore.Open(Path.Combine(dir, KeyValueStore.FileName)));
            Assert.Equal(StoreProblem.None, scope.Store.Problem);
            // The next launch pays what the kill left due.
            ResultPayout.PayLeftOver([SaveKeys.Items.Currency, SaveKeys.Items.Fuel]);
            int ended = PDS.DM.LID("ended");
            Assert.InRange(ended, lastEnded + 1, lastEnded + 2);
            // Each ended battle is worth 1 currency and 2 fuel, so 7 battles must give exactly "7"
            // and "14". A lost payment would give less, a repeated one more.
            Assert.Equal(ended.ToString(), PDS.DM.LoadData(SaveKeys.Items.Currency));
            Assert.Equal((2 * ended).ToString(), PDS.DM.LoadData(SaveKeys.Items.Fuel));
            Assert.False(ResultPayout.Pending);
        }
    }
}
