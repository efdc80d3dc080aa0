using Fleetyard.Engine;
using Fleetyard.Engine.Platform;
using Fleetyard.Engine.Storage;
using Fleetyard.Game.Scenes;
using PDS;

namespace Fleetyard.Game.Tests.Battle;

/// <summary>
/// The real "战斗关卡" scene on a headless world with an in-memory save and its own data folder: write a hand-off,
/// load the battle, step the clock, destroy enemies, read the store.
/// </summary>
public sealed class BattleRun : IDisposable
{
    public const string Weak = "0,0,0,0;5,0,0.5,0";
    readonly KeyValueStore.StoreScope _store;
    public readonly string dataDir = Path.Combine(Path.GetTempPath(), "fleetyard-battle-" + Guid.NewGuid().ToString("N"));
    public World world { get; private set; } = null!;

    /// <param name="store">Options of the in-memory save (a test's failing disk).</param>
    public BattleRun(StoreOptions? store = null)
    {
        _store = KeyValueStore.UseInMemory(store);
        Log.Quiet = true;
        Log.ClearRecent();
        SceneList.RegisterAll();
        Directory.CreateDirectory(dataDir);
        Paths.OverridePersistentForThread(dataDir);
        world = new World();
        Rng.InitState(5);
        Input.UseManual();
    }

    /// <summary>The training level's hand-off (two waves of three) in teaching mode.</summary>
    public BattleRun Training(string waves = "#/" + Weak + "/" + Weak + "/" + Weak + "|6/" + Weak + "/" + Weak + "/" + Weak + "|10")
    {
        DM.SaveData(SaveKeys.Battle.LevelGroup, "训练场");
        DM.SaveData(SaveKeys.Battle.LevelLabel, "0-1");
        DM.SaveData(SaveKeys.Battle.Rewards, "#/诺兰碎块-20000/新手物资箱-15 ");
        DM.SaveData(SaveKeys.Battle.FirstWave, "10");
        DM.SaveData(SaveKeys.Battle.Enemies, waves);
        DM.SaveData(SaveKeys.Campaign.Record("训练场"), "0");
        DM.SaveData(SaveKeys.Tutorial.Mode, "Y");
        DM.SaveData(SaveKeys.Items.Currency, "0");
        DM.SaveData("新手物资箱", "0");
        return this;
    }

    public BattleRun Start()
    {
        SceneManager.LoadNow(BattleScene.Name);
        world.RunFrames(1);
        return this;
    }

    /// <summary>
    /// A training battle of one enemy ship of <paramref name="enemy"/> against one of ours placed from the sixth card,
    /// both on the field after three seconds.
    /// </summary>
    public BattleRun OneAgainstOne(string enemy)
    {
        Training("#/" + enemy + "|6");
        DM.SaveData("第一波时间", "1");
        Start();
        hand.every_sp[5].Down();
        hand.MoveCamera();
        新战斗载入.nl = 100;
        hand.Place(new System.Numerics.Vector2(-20, 0));
        Run(3f);
        return this;
    }

    public 新战斗载入 controller => Component.FindObjectOfType<新战斗载入>()!;
    public 手牌 hand => Component.FindObjectOfType<手牌>()!;
    public string scene => SceneManager.GetActiveScene().name;

    public void Run(float seconds) => world.Run(seconds);

    public List<飞船架构> Ships(string camp) =>
        Component.FindObjectsOfType<飞船架构>().Where(s => s.exists && s.tag == camp && s.cfyc).ToList();

    /// <summary>Destroys n enemy ships through their cores, as a lost core does in battle.</summary>
    public void KillEnemies(int n = int.MaxValue)
    {
        foreach (var s in Ships("EY").Take(n)) s.self[0].curHp = -1;
        world.RunFrames(3);
    }

    /// <summary>Runs until the scene changes (or the time is up).</summary>
    public void RunUntilScene(string name, float maxSeconds = 15)
    {
        for (int i = 0; i < maxSeconds * 60 && scene != name; i++) world.Tick(1 / 60f);
    }

    public void Dispose()
    {
        _store.Dispose();
        Paths.OverridePersistentForThread(null);
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
