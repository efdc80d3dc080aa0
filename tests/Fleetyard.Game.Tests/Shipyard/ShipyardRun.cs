using Fleetyard.Engine;
using Fleetyard.Engine.Platform;
using Fleetyard.Engine.Storage;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Scenes;
using PDS;

namespace Fleetyard.Game.Tests.Shipyard;

/// <summary>
/// A shipyard screen on a headless world with an in-memory save and its own data folder: seed blueprints, ships and
/// counts, open the scene, press what a player presses, read the store.
/// </summary>
public sealed class ShipyardRun : IDisposable
{
    /// <summary>Core, engine, three mass cannons: 5 modules.</summary>
    public const string Scout = "0,0,0,0;4,0,0.5,0;2,0,-0.5,0;4,0.5,0,0;4,-0.5,0,0";
    readonly KeyValueStore.StoreScope _store = KeyValueStore.UseInMemory();
    public readonly string dataDir = Path.Combine(Path.GetTempPath(), "fleetyard-yard-" + Guid.NewGuid().ToString("N"));
    public World world { get; }

    public ShipyardRun()
    {
        Log.Quiet = true;
        Log.ClearRecent();
        SceneList.RegisterAll();
        Directory.CreateDirectory(dataDir);
        Paths.OverridePersistentForThread(dataDir);
        world = new World();
        Rng.InitState(3);
        Input.UseManual();
    }

    public ShipyardRun Set(string key, string value) { DM.SaveData(key, value); return this; }

    public ShipyardRun Counts(params (string item, int count)[] counts)
    {
        foreach (var (item, count) in counts) DM.SaveData(item, count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return this;
    }

    /// <summary>Blueprints in library order: key and value.</summary>
    public ShipyardRun Library(params (string key, string value)[] blueprints)
    {
        DM.SaveData(SaveKeys.Ships.Library, ShipRecords.WriteLibrary(blueprints.Select(b => b.key)));
        foreach (var (key, value) in blueprints) DM.SaveData(key, value);
        return this;
    }

    /// <summary>Docked ships with their records.</summary>
    public ShipyardRun Dock(params (string key, string record)[] ships)
    {
        DM.SaveData(SaveKeys.Ships.Dock, ShipRecords.WriteShipList(ships.Select(s => s.key)));
        foreach (var (key, record) in ships) DM.SaveData(key, record);
        return this;
    }

    /// <summary>A layout of the core and <paramref name="n"/> − 1 engines in a row.</summary>
    public static string Layout(int n) =>
        string.Join(";", Enumerable.Range(0, n).Select(i => i == 0 ? ShipRecords.CoreEntry : ShipRecords.Entry(2, 0, -0.5f * i)));

    public ShipyardRun Open(string scene)
    {
        SceneManager.LoadNow(scene);
        world.RunFrames(2);
        return this;
    }

    public void Run(float seconds) => world.Run(seconds);
    public void Frames(int n = 1) => world.RunFrames(n);

    public static T Find<T>() where T : Component => Component.FindObjectOfType<T>()!;

    public static void Press(string label)
    {
        foreach (var b in Component.FindObjectsOfType<Button>())
            foreach (var t in b.gameObject.GetComponentsInChildren<Text>())
                if (t.text == label) { b.Press(); return; }
        throw new Xunit.Sdk.XunitException($"no visible button \"{label}\"");
    }

    public static bool Shows(string text) => Component.FindObjectsOfType<Text>().Any(t => t.text.Contains(text, StringComparison.Ordinal));

    /// <summary>Every stored value, to show that a refused action changed nothing.</summary>
    public string Snapshot() => string.Join("\n", _store.Store.List().Select(e => e.Key + "=" + e.ValueText));

    public void Dispose()
    {
        _store.Dispose();
        Paths.OverridePersistentForThread(null);
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
