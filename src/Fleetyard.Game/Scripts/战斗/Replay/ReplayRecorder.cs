using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// Keeps, for every save key a battle reads before writing it, the value it read: what the battle was handed. A
/// replay starts from exactly these values in a save of its own.
/// </summary>
public sealed class ReplayRecorder : DM.ITap
{
    readonly HashSet<(string, ValueKind)> _seen = new();
    // The tap belongs to the thread; only the recorded battle's world is heard (a world dropped without its scene
    // being unloaded, as tests do, must not keep recording what runs on that thread next).
    readonly World _world = World.Current;

    bool Mine => World.HasCurrent && ReferenceEquals(World.Current, _world);
    bool _wroteAll;
    public readonly List<ReplayRead> reads = new();
    public readonly List<ReplayInput> inputs = new();

    public void Read(string key, ValueKind kind, bool found, string text, int number, float real)
    {
        if (_wroteAll || !Mine || !_seen.Add((key, kind)) || !found) return;
        reads.Add(new ReplayRead(key, kind, text, number, real));
    }

    public void Writing(string? key, ValueKind? kind, bool adds)
    {
        if (!Mine) return;
        if (key is null) { _wroteAll = true; return; }
        if (kind is not { } k)
        {
            _seen.Add((key, ValueKind.Text)); _seen.Add((key, ValueKind.Int)); _seen.Add((key, ValueKind.Float));
            return;
        }
        // An addition builds on what was there: that value was handed over too.
        if (adds && !_wroteAll && _seen.Add((key, k)) && KeyValueStore.Current.TryGetInt(key, out int before))
            reads.Add(new ReplayRead(key, k, "", before, 0));
        else _seen.Add((key, k));
    }

    /// <summary>A fresh in-memory save holding what was read.</summary>
    public static KeyValueStore.StoreScope SaveOf(IEnumerable<ReplayRead> reads)
    {
        var scope = KeyValueStore.UseInMemory();
        var s = scope.Store;
        foreach (var r in reads)
            switch (r.kind)
            {
                case ValueKind.Text: s.SetText(r.key, r.text); break;
                case ValueKind.Int: s.SetInt(r.key, r.number); break;
                case ValueKind.Float: s.SetFloat(r.key, r.real); break;
            }
        return scope;
    }
}
