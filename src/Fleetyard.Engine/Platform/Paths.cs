using System.Text;

namespace Fleetyard.Engine.Platform;

/// <summary>
/// Where the game reads and writes files: the install data folder (beside the executable), the per-user persistent
/// folder (the save and what the game keeps beside it) and the packaged text resources.
/// </summary>
public static class Paths
{
    /// <summary>Environment variable that moves the persistent folder; it wins over <c>--data-dir</c>.</summary>
    public const string DataEnvironmentVariable = "FLEETYARD_DATA";
    public const string GameFolderName = "Fleetyard";
    public const string ContentFolderName = "Content";

    static string? _override;
    [ThreadStatic] static string? _threadOverride;
    static string? _resolved, _resolvedFromEnv, _resolvedFromOverride, _resolvedFromXdg;
    static readonly UTF8Encoding Utf8NoBom = new(false);

    /// <summary>The folder of the executable (read-mostly; developer tools write tables here).</summary>
    public static string InstallDataPath => Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);

    /// <summary>The packaged resources folder (content files are copied under <c>Content/</c> beside the executable).</summary>
    public static string ContentPath => Path.Combine(InstallDataPath, ContentFolderName);

    /// <summary>Set by the command line's <c>--data-dir</c>; null goes back to the default. Relative paths are made absolute.</summary>
    public static void OverridePersistent(string? dir)
    {
        _override = string.IsNullOrWhiteSpace(dir) ? null : Path.GetFullPath(dir);
        _resolved = null;
    }

    /// <summary>
    /// Moves the persistent folder for this thread only (tests running side by side, each with its own folder); null
    /// goes back to the process-wide choice.
    /// </summary>
    public static void OverridePersistentForThread(string? dir) =>
        _threadOverride = string.IsNullOrWhiteSpace(dir) ? null : Path.GetFullPath(dir);

    /// <summary>
    /// The per-user folder for the save and the icons, created if missing: <c>$FLEETYARD_DATA</c>, else the
    /// <c>--data-dir</c> override, else <c>$XDG_DATA_HOME/Fleetyard</c>, else the OS application-data folder.
    /// Re-resolved whenever one of those inputs changes.
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            var env = Environment.GetEnvironmentVariable(DataEnvironmentVariable);
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (_threadOverride is { } own)
            {
                var mine = ResolvePersistent(env, own, xdg);
                TryCreate(mine);
                return mine;
            }
            if (_resolved is not null && env == _resolvedFromEnv && _override == _resolvedFromOverride && xdg == _resolvedFromXdg)
                return _resolved;
            var dir = ResolvePersistent(env, _override, xdg);
            // A folder that cannot be made is not fatal here: the store then plays in memory and says so, and icon
            // files simply are not found. The command line asks EnsurePersistentDataPath for the reason instead.
            PersistentDataProblem = TryCreate(dir);
            if (PersistentDataProblem is not null) Log.Error($"paths: the data folder {dir} cannot be created: {PersistentDataProblem}");
            (_resolvedFromEnv, _resolvedFromOverride, _resolvedFromXdg, _resolved) = (env, _override, xdg, dir);
            return dir;
        }
    }

    /// <summary>Why the persistent folder could not be created when it was last resolved; null when it exists.</summary>
    public static string? PersistentDataProblem { get; private set; }

    /// <summary>The persistent folder, or <see cref="DataFolderException"/> saying why it cannot be created.</summary>
    public static string EnsurePersistentDataPath()
    {
        var dir = PersistentDataPath;
        var problem = TryCreate(dir);
        return problem is null ? dir : throw new DataFolderException(dir, problem);
    }

    static string? TryCreate(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return WhyCannotCreate(dir, e);
        }
    }

    /// <summary>Why creating <paramref name="dir"/> failed, in plain words: a file in the way, or the system's reason.</summary>
    public static string WhyCannotCreate(string dir, Exception e)
    {
        for (var up = dir; !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
            if (File.Exists(up)) return up == dir ? "a file of that name is in the way" : $"\"{up}\" is a file, not a folder";
        return e.Message;
    }

    /// <summary>The resolution rule on its own, without touching the disk.</summary>
    public static string ResolvePersistent(string? env, string? dataDirOverride, string? xdgDataHome)
    {
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (!string.IsNullOrWhiteSpace(dataDirOverride)) return Path.GetFullPath(dataDirOverride);
        // XDG requires an absolute path; a relative value is to be ignored.
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) return Path.Combine(xdgDataHome, GameFolderName);
        // With SpecialFolderOption.None a folder that does not exist yet (fresh home) comes back as "".
        var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(appData)) appData = Path.Combine(Path.GetTempPath(), "fleetyard-" + Environment.UserName);
        return Path.Combine(appData, GameFolderName);
    }

    /// <summary>A file directly in the persistent folder, e.g. <c>InPersistent("settings.txt")</c>.</summary>
    public static string InPersistent(string fileName) => Path.Combine(PersistentDataPath, fileName);

    /// <summary>A path under the install data path, written "/folder/xxx.csv" or "folder/xxx.csv" alike.</summary>
    public static string InInstallData(string relative) => Path.Combine(InstallDataPath, relative.TrimStart('/', '\\'));

    /// <summary>Full path of a packaged resource, e.g. "Texts/xxx.txt"; refuses paths that leave the content folder.</summary>
    public static string ResourcePath(string relative)
    {
        var root = Path.GetFullPath(ContentPath) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(root, relative.TrimStart('/', '\\')));
        if (!full.StartsWith(root, StringComparison.Ordinal))
            throw new ArgumentException($"resource \"{relative}\" lies outside the content folder", nameof(relative));
        return full;
    }

    public static bool ResourceExists(string relative) => File.Exists(ResourcePath(relative));

    /// <summary>Reads a packaged text resource (UTF-8); a missing one throws FileNotFoundException naming it.</summary>
    public static string ReadResourceText(string relative)
    {
        var path = ResourcePath(relative);
        if (!File.Exists(path)) throw new FileNotFoundException($"text resource \"{relative}\" is missing (looked in {path})", path);
        return File.ReadAllText(path, Encoding.UTF8);
    }

    public static string[] ReadAllLines(string path) => File.ReadAllLines(path, Encoding.UTF8);

    public static byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    /// <summary>Writes every line followed by a newline, atomically (see <see cref="WriteAllBytes"/>).</summary>
    public static void WriteAllLines(string path, IEnumerable<string> lines)
    {
        var sb = new StringBuilder();
        foreach (var line in lines) sb.Append(line).Append('\n');
        WriteAllBytes(path, Utf8NoBom.GetBytes(sb.ToString()));
    }

    /// <summary>
    /// Writes the whole file through a temporary sibling that is synced and then renamed over the target, so a
    /// kill at any moment leaves either the old file or the new one, never half of one.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    public static void WriteAllBytes(string path, byte[] bytes) => WriteAllBytes(path, bytes.AsSpan());

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The data folder cannot be created; the message names the folder and the reason.</summary>
public sealed class DataFolderException : IOException
{
    public DataFolderException(string folder, string reason) : base($"the data folder {folder} cannot be created: {reason}")
    {
        Folder = folder;
        Reason = reason;
    }

    public string Folder { get; }
    public string Reason { get; }
}
