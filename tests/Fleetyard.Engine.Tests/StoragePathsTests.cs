/*
 * Pins down which folder Paths picks for persistent data, where it looks for install and content
 * files, and how its whole-file writes behave. The persistent folder comes from the environment
 * variable, then the override, then XDG_DATA_HOME, then the application data folder. Those inputs
 * belong to the whole process, so the fields record both variables before a test and Dispose puts
 * them back and clears the override.
 */
using Fleetyard.Engine.Platform;

namespace Fleetyard.Engine.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, so others in this collection never see
/// the variables, the override or the current directory half changed.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class StoragePathsTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "fy-paths-test-" + Guid.NewGuid().ToString("N"));
    readonly string? _env = Environment.GetEnvironmentVariable(Paths.DataEnvironmentVariable);
    readonly string? _xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");

    public StoragePathsTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Setting a variable to null removes it, so one that was unset before the test is unset
        // again.
        Environment.SetEnvironmentVariable(Paths.DataEnvironmentVariable, _env);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _xdg);
        Paths.OverridePersistent(null);
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// An empty variable counts as unset, and a relative XDG path is ignored. The first two sources
    /// are used as given, while the XDG folder gets "Fleetyard" added. A null expectation stands
    /// for the application data folder, which depends on the machine.
    /// </summary>
    [Theory]
    [InlineData("/env", "/arg", "/xdg", "/env")]
    [InlineData(null, "/arg", "/xdg", "/arg")]
    [InlineData("", "/arg", "/xdg", "/arg")]
    [InlineData(null, null, "/xdg", "/xdg/Fleetyard")]
    [InlineData(null, null, "relative/xdg", null)]
    [InlineData(null, null, null, null)]
    public void Persistent_folder_resolution_order(string? env, string? arg, string? xdg, string? expected)
    {
        var got = Paths.ResolvePersistent(env, arg, xdg);
        if (expected is not null) Assert.Equal(expected, got);
        else
        {
            // DoNotVerify gives the path even if the folder does not exist. Without it the result
            // would be empty on a machine that lacks the folder.
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            Assert.NotEqual("", appData);
            Assert.Equal(Path.Combine(appData, "Fleetyard"), got);
        }
    }

    [Fact]
    public void Persistent_folder_follows_its_inputs_and_is_created()
    {
        // Cleared first, because a value set outside the test would win over the XDG folder.
        Environment.SetEnvironmentVariable(Paths.DataEnvironmentVariable, null);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(_dir, "xdg"));
        // Just _dir exists so far, so reading the property is what creates "xdg" and "Fleetyard".
        Assert.Equal(Path.Combine(_dir, "xdg", "Fleetyard"), Paths.PersistentDataPath);
        Assert.True(Directory.Exists(Paths.PersistentDataPath));

        var cwd = Environment.CurrentDirectory;
        Environment.CurrentDirectory = _dir;
        // A relative override is resolved when it is set. The current directory is put back before
        // the next check, and the path still points below _dir.
        try { Paths.OverridePersistent("rel/save"); }
        finally { Environment.CurrentDirectory = cwd; }
        Assert.Equal(Path.Combine(_dir, "rel", "save"), Paths.PersistentDataPath);

        // Set after the path has been read twice, so an answer remembered from before would fail
        // here.
        Environment.SetEnvironmentVariable(Paths.DataEnvironmentVariable, Path.Combine(_dir, "env"));
        Assert.Equal(Path.Combine(_dir, "env"), Paths.PersistentDataPath);
        Assert.True(Directory.Exists(Path.Combine(_dir, "env")));
        Assert.Equal(Path.Combine(_dir, "env", "wjtb0.png"), Paths.InPersistent("wjtb0.png"));
    }

    [Fact]
    public void Install_data_is_beside_the_executable()
    {
        Assert.Equal(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory), Paths.InstallDataPath);
        // Path.Combine drops its first part when the second is rooted, so the leading slash has to
        // be handled inside InInstallData.
        Assert.Equal(Path.Combine(Paths.InstallDataPath, "tables", "a.csv"), Paths.InInstallData("/tables/a.csv"));
    }

    [Fact]
    public void Text_resources_are_read_from_the_content_folder_only()
    {
        var name = $"Texts/test-{Guid.NewGuid():N}.txt";
        var file = Path.Combine(Paths.ContentPath, name);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "第一行\nsecond");
        try
        {
            Assert.True(Paths.ResourceExists(name));
            Assert.Equal("第一行\nsecond", Paths.ReadResourceText(name));
        }
        finally { File.Delete(file); }
        var missing = Assert.Throws<FileNotFoundException>(() => Paths.ReadResourceText("Texts/nope.txt"));
        Assert.Contains("Texts/nope.txt", missing.Message);
        // Climbing out of the content folder is refused as a bad argument, not reported as a
        // missing file.
        Assert.Throws<ArgumentException>(() => Paths.ReadResourceText("../fleetyard.dll"));
    }

    [Fact]
    public void Whole_file_writes_replace_the_file_and_leave_no_temporary_behind()
    {
        var path = Path.Combine(_dir, "sub", "飞船数据库.csv");
        Paths.WriteAllLines(path, ["Level,Num", "1,2"]);
        Assert.Equal(["Level,Num", "1,2"], Paths.ReadAllLines(path));
        // Shorter than the first text, so leftovers of an overwrite in place would show. The first
        // write also had to create "sub".
        Paths.WriteAllLines(path, ["x"]);
        Assert.Equal(["x"], Paths.ReadAllLines(path));

        // The cast wraps after 255, so the pattern 0 to 255 repeats 273 times and 112 bytes
        // follow.
        var bytes = Enumerable.Range(0, 70000).Select(i => (byte)i).ToArray();
        Paths.WriteAllBytes(path, bytes);
        Assert.Equal(bytes, Paths.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(Path.Combine(_dir, "sub")));
    }

    [Fact]
    public void A_failed_whole_file_write_keeps_the_old_file()
    {
        var path = Path.Combine(_dir, "target");
        Directory.CreateDirectory(path);
        Assert.ThrowsAny<IOException>(() => Paths.WriteAllBytes(path, [1, 2, 3]));
        Assert.True(Directory.Exists(path));
        // GetFiles leaves out folders, so "target" itself is not counted, but a temporary file
        // left beside it would be.
        Assert.Empty(Directory.GetFiles(_dir));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_is_reported_and_the_save_lives_in_memory()
    {
        Log.Quiet = true;
        Environment.SetEnvironmentVariable(Paths.DataEnvironmentVariable, null);
        var file = Path.Combine(_dir, "in-the-way");
        File.WriteAllText(file, "a file where the folder should be");
        // Two ways to fail: the folder's own name is taken by a file, or its parent is a file.
        foreach (var dir in new[] { file, Path.Combine(file, "below") })
        {
            Paths.OverridePersistent(dir);
            // The path is still the one asked for, with the trouble reported separately. Only
            // EnsurePersistentDataPath turns it into an exception.
            Assert.Equal(dir, Paths.PersistentDataPath);
            Assert.NotNull(Paths.PersistentDataProblem);
            var e = Assert.Throws<DataFolderException>(() => Paths.EnsurePersistentDataPath());
            Assert.Contains(dir, e.Message);
            using var store = Storage.KeyValueStore.Open(Storage.KeyValueStore.DefaultFilePath);
            Assert.True(store.IsInMemory);
            Assert.Equal(Storage.StoreProblem.CannotCreate, store.Problem);
        }
        Assert.Equal("a file where the folder should be", File.ReadAllText(file));
        // A usable folder clears the problem within the same process, without a restart.
        Paths.OverridePersistent(_dir);
        Assert.Equal(_dir, Paths.PersistentDataPath);
        Assert.Null(Paths.PersistentDataProblem);
    }
}
