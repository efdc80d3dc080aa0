/*
 * Tests the replay verb on real recordings. RecordRetreat plays a short battle in this process and
 * returns the replay file it wrote; the tests then run the command on that file, untouched or
 * altered, and check the exit code and the message. Recording sets static engine state and a
 * persistent path for the current thread, so Dispose removes that override along with the folder.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.Platform;
using Fleetyard.Engine.Storage;
using Fleetyard.Game;
using Fleetyard.Game.Scenes;
using PDS;

namespace Fleetyard.Cli.Tests;

/// <summary>
/// Each case records its own replay, so altering or deleting the file in one cannot affect another.
/// </summary>
public class ReplayCommandTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "fleetyard-replay-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Paths.OverridePersistentForThread(null);
        // A missing folder throws DirectoryNotFoundException, which is an IOException, so a test
        // that never recorded anything is cleaned up without an error.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>The training level fought for half a second and left by the retreat button.</summary>
    string RecordRetreat()
    {
        Directory.CreateDirectory(_dir);
        // Has to come before the battle, whose replay is written below the data folder. The
        // settings go to an in-memory store, so only the replay reaches the disk.
        Paths.OverridePersistentForThread(_dir);
        using var store = KeyValueStore.UseInMemory();
        SceneList.RegisterAll();
        var w = new World();
        // A replay from another game version is refused, so the recording must carry the version
        // the command line reports.
        Application.version = CommandLine.ProductVersion();
        Input.UseManual();
        DM.SaveData(SaveKeys.Battle.LevelGroup, "训练场");
        DM.SaveData(SaveKeys.Battle.LevelLabel, "0-1");
        DM.SaveData(SaveKeys.Battle.FirstWave, "1");
        DM.SaveData(SaveKeys.Battle.Enemies, "#/0,0,0,0;4,0,0.5,0|6");
        DM.SaveData(SaveKeys.Tutorial.Mode, "Y");
        // The level is described through the save keys above, so they have to be written before
        // the scene loads.
        SceneManager.LoadNow(BattleScene.Name);
        // At 60 ticks a second, the retreat at i = 30 comes after 30 ticks, or half a second. The
        // loop stops once a file has been written; 300 ticks (5 s) is the limit, so a battle that
        // never ends makes the method throw instead of hanging.
        for (int i = 0; i < 300 && ReplaySession.lastFile is null; i++)
        {
            if (i == 30) BattleInput.Retreat();
            w.Tick(1 / 60f);
        }
        return ReplaySession.lastFile ?? throw new InvalidOperationException("no replay was written");
    }

    [Fact]
    public void A_replay_prints_the_winner_time_statistics_and_the_recorded_hash()
    {
        var path = RecordRetreat();
        // The expected hash is read from the recording itself, so the test holds no fixed value
        // that a change to the battle rules would break. It is printed as 16 lower-case hex digits
        // with leading zeros.
        var recorded = ReplayFile.Load(path).end;
        var (code, stdout, stderr) = Cli.Run("replay", path);
        Assert.True(code == 0, stderr + stdout);
        Assert.Contains("winner: the enemy (the player retreated)", stdout);
        Assert.Contains("time: 撤退", stdout);
        Assert.Contains("statistics: energy spent 0, deployments 0", stdout);
        Assert.Contains($"final-state hash: {recorded.digest:x16}", stdout);
        Assert.Contains("same as recorded", stdout);
    }

    /// <summary>
    /// Exit code 1 means the file was refused before it was played, 4 that it played but ended
    /// otherwise. The two output streams are searched together, so a case does not depend on which
    /// one carries its message.
    /// </summary>
    [Theory]
    [InlineData("truncated", 1, "refused: truncated")]
    [InlineData("garbage", 1, "refused: not a replay file")]
    [InlineData("missing", 1, "refused: no file")]
    [InlineData("other end", 4, "DIFFERENT from the recording")]
    public void A_file_that_cannot_be_played_or_plays_otherwise_says_so_with_its_exit_code(string what, int exit, string message)
    {
        var path = RecordRetreat();
        var bytes = File.ReadAllBytes(path);
        switch (what)
        {
            case "truncated": File.WriteAllBytes(path, bytes[..^10]); break;
            case "garbage": File.WriteAllText(path, "hello"); break;
            case "missing": File.Delete(path); break;
            case "other end":
                var f = ReplayFile.Parse(bytes);
                // Flipping the lowest bit guarantees a different digest whatever its value. The
                // file is then written anew with ToBytes, so it still loads and only the
                // comparison at the end fails.
                f.end = f.end with { digest = f.end.digest ^ 1 };
                File.WriteAllBytes(path, f.ToBytes());
                break;
        }
        var (code, stdout, stderr) = Cli.Run("replay", path);
        Assert.Equal(exit, code);
        Assert.Contains(message, stdout + stderr);
    }

    /// <summary>
    /// Zero and two files both fall outside the verb's bounds of 1 and 1, which gives the usage
    /// code 2, not the 1 of a refused file.
    /// </summary>
    [Fact]
    public void Replay_wants_exactly_one_file_and_has_its_help()
    {
        Assert.Equal(2, Cli.Run("replay").code);
        Assert.Equal(2, Cli.Run("replay", "a", "b").code);
        var (code, stdout, _) = Cli.Run("help", "replay");
        Assert.Equal(0, code);
        Assert.Contains("usage: fleetyard replay FILE", stdout);
        Assert.Contains("replay", Cli.Run("help").stdout);
    }
}
