namespace Fleetyard.Engine;

/// <summary>
/// The game's log: standard error plus an optional file, and the last lines kept for tests and the title screen.
/// <see cref="ClearRecent"/> starts a fresh list for the calling flow (the test, the sim battle and the background work
/// they start), so runs side by side read only their own lines and errors; until then lines go to one shared list.
/// </summary>
public static class Log
{
    sealed class Sink
    {
        public readonly Queue<string> lines = new();
        public int errors;
    }

    static readonly object Gate = new();
    static readonly Sink Default = new();
    static readonly AsyncLocal<Sink?> Flow = new();
    static StreamWriter? _file;
    public static bool Quiet { get; set; }

    static Sink Current => Flow.Value ?? Default;

    /// <summary>Errors logged in this flow since its last <see cref="ClearRecent"/>.</summary>
    public static int ErrorCount { get { lock (Gate) return Current.errors; } }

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
    public static void Error(string message) => Write("error", message);

    public static void Exception(string where, Exception e) => Error($"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public static IReadOnlyList<string> Recent { get { lock (Gate) return Current.lines.ToArray(); } }

    public static bool Contains(string fragment) => Recent.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    public static void ClearRecent() => Flow.Value = new Sink();

    static void Write(string level, string message)
    {
        var line = $"[{level}] {message}";
        lock (Gate)
        {
            var sink = Current;
            if (level == "error") sink.errors++;
            sink.lines.Enqueue(line);
            while (sink.lines.Count > 500) sink.lines.Dequeue();
            _file?.WriteLine(line);
        }
        if (!Quiet) Console.Error.WriteLine(line);
    }
}
