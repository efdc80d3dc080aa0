namespace Fleetyard.Engine;

/// <summary>
/// The game's log: standard error plus an optional file. A thread that runs a world keeps its own last lines and error
/// count, so a test or a sim worker reads what it logged itself while others run beside it; lines from threads without
/// a world (background loaders) are kept in one shared list that every thread also reads.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static readonly Queue<string> Shared = new();
    [ThreadStatic] static Queue<string>? _recent;
    [ThreadStatic] static int _errors;
    static StreamWriter? _file;
    public static bool Quiet { get; set; }
    /// <summary>Errors logged on this thread since its last <see cref="ClearRecent"/>.</summary>
    public static int ErrorCount => _errors;

    static Queue<string> Own => _recent ??= new Queue<string>();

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
    public static void Error(string message) { _errors++; Write("error", message); }

    public static void Exception(string where, Exception e) => Error($"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public static IReadOnlyList<string> Recent
    {
        get { lock (Gate) return Shared.Concat(Own).ToArray(); }
    }

    public static bool Contains(string fragment) => Recent.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    public static void ClearRecent()
    {
        Own.Clear();
        _errors = 0;
        lock (Gate) Shared.Clear();
    }

    static void Write(string level, string message)
    {
        var line = $"[{level}] {message}";
        bool own = World.HasCurrent;
        lock (Gate)
        {
            var recent = own ? Own : Shared;
            recent.Enqueue(line);
            while (recent.Count > 500) recent.Dequeue();
            _file?.WriteLine(line);
        }
        if (!Quiet) Console.Error.WriteLine(line);
    }
}
