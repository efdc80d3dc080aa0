namespace Fleetyard.Engine;

/// <summary>The game's log: standard error plus an optional file; keeps the last lines for tests and the title screen.</summary>
public static class Log
{
    static readonly object Gate = new();
    static readonly Queue<string> RecentLines = new();
    static StreamWriter? _file;
    public static bool Quiet { get; set; }
    public static int ErrorCount { get; private set; }

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
    }

    public static void Info(string message) => Write("info", message);
    public static void Warn(string message) => Write("warn", message);
    public static void Error(string message) { ErrorCount++; Write("error", message); }

    public static void Exception(string where, Exception e) => Error($"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public static IReadOnlyList<string> Recent { get { lock (Gate) return RecentLines.ToArray(); } }

    public static bool Contains(string fragment)
    {
        lock (Gate) return RecentLines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    public static void ClearRecent() { lock (Gate) { RecentLines.Clear(); ErrorCount = 0; } }

    static void Write(string level, string message)
    {
        var line = $"[{level}] {message}";
        lock (Gate)
        {
            RecentLines.Enqueue(line);
            while (RecentLines.Count > 500) RecentLines.Dequeue();
            _file?.WriteLine(line);
        }
        if (!Quiet) Console.Error.WriteLine(line);
    }
}
