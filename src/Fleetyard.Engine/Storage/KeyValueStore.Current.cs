using Fleetyard.Engine.Platform;

namespace Fleetyard.Engine.Storage;

public sealed partial class KeyValueStore
{
    // The game's own save is one per process; a scope (a test, a sim worker, a store command) puts another in front of
    // it for its own thread only, so scopes on other threads never see each other's stores.
    static KeyValueStore? _process;
    static readonly object ProcessGate = new();
    [ThreadStatic] static KeyValueStore? _scoped;

    static KeyValueStore()
    {
        // Closing folds the log back into the file; a kill skips this and the next open replays the log instead.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => _process?.Dispose();
    }

    /// <summary>The game's store; opened on first use at <c>save.db</c> in the persistent data path.</summary>
    public static KeyValueStore Current
    {
        get
        {
            var s = _scoped;
            if (s is not null && !s._disposed) return s;
            lock (ProcessGate)
            {
                if (_process is null || _process._disposed) _process = Open(DefaultFilePath);
                return _process;
            }
        }
    }

    public static bool HasCurrent => (_scoped ?? _process) is { _disposed: false };

    public static string DefaultFilePath => Path.Combine(Paths.PersistentDataPath, FileName);

    /// <summary>Makes <paramref name="store"/> current until the scope is disposed; the scope then disposes it and brings the previous one back.</summary>
    public static StoreScope Use(KeyValueStore store)
    {
        var previous = _scoped;
        _scoped = store;
        return new StoreScope(store, previous);
    }

    /// <summary>A fresh in-memory store made current for the scope (tests).</summary>
    public static StoreScope UseInMemory(StoreOptions? options = null) => Use(OpenInMemory(options));

    /// <summary>A fresh file store in a new temporary folder, made current for the scope; the folder goes with the scope.</summary>
    public static StoreScope UseTemporaryFile(StoreOptions? options = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "fleetyard-store-" + Guid.NewGuid().ToString("N"));
        var scope = Use(Open(Path.Combine(dir, FileName), options));
        scope.TemporaryFolder = dir;
        return scope;
    }

    /// <summary>Closes the current store; the next use opens the default file again.</summary>
    public static void CloseCurrent()
    {
        if (_scoped is { } s) { s.Dispose(); _scoped = null; return; }
        lock (ProcessGate) { _process?.Dispose(); _process = null; }
    }

    public sealed class StoreScope : IDisposable
    {
        readonly KeyValueStore? _previous;
        bool _done;

        internal StoreScope(KeyValueStore store, KeyValueStore? previous)
        {
            Store = store;
            _previous = previous;
        }

        public KeyValueStore Store { get; }
        public string? TemporaryFolder { get; internal set; }

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            Store.Dispose();
            if (ReferenceEquals(_scoped, Store)) _scoped = _previous;
            if (TemporaryFolder is not null)
            {
                try { Directory.Delete(TemporaryFolder, recursive: true); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
    }
}
