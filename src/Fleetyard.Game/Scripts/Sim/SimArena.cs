using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Game.Content;
using Fleetyard.Game.Scenes;
using PDS;

namespace Fleetyard.Game.Sim;

/// <summary>
/// Where one thread fights its sim battles, one after another: each battle gets a new world, as a fresh run would,
/// but the filled pool is carried over from the last battle (only what that battle handed out is made anew), so
/// set-up is a few hundred copies instead of thousands. The results are the same as with a new pool every time.
/// </summary>
public sealed class SimArena(ContentSet content)
{
    const float Step = 1f / 60f;

    readonly ContentSet _content = content;
    GameObject? _poolObject;
    对象池? _pool;
    World? _world;
    List<飞船架构> _shipsA = new(), _shipsB = new();
    SimSide? _a, _b;

    /// <summary>Battles fought so far; from the second on, the pool is a kept one.</summary>
    public int Battles { get; private set; }

    /// <summary>Everything before the first frame of a battle: a new world, the catalogue, the pool, both sides placed.</summary>
    public void SetUp(SimSide a, SimSide b, int seed, float distance = SimBattle.DefaultDistance)
    {
        // The last battle's leftovers stay with its world; the pool takes only what it can hand out again.
        if (_pool is not null) { _world?.MakeCurrent(); _pool.LetGoOfUsed(); }
        _world = new World();
        Rng.InitState(seed);
        Log.ClearRecent();
        新战斗载入.enemy_num = 0;
        对象池.sfxnum = 0;
        DM.SID(SaveKeys.Battle.DamageDealt, 0);
        DM.SID(SaveKeys.Battle.DamageTaken, 0);

        var library = new GameObject("mkDatas").AddComponent<CreatLibrary>();
        library.mk = _content.Modules.ToArray();
        if (_pool is null)
        {
            _poolObject = new GameObject("danmakuPool") { tag = "danmakuPool" };
            _pool = _poolObject.AddComponent<对象池>();
            _pool.cl = library;
            _pool.danmakuTypes.AddRange(BattleEffects.DanmakuTypes(_content));
            _pool.KeepForReuse();
            _pool.Prepare();
        }
        else
        {
            _world.Adopt(_poolObject!);
            _pool.cl = library;
            _pool.Refill();
        }

        _a = a;
        _b = b;
        _shipsA = Deploy(a, ShipTemplates.Player(library), -distance / 2, _pool);
        _shipsB = Deploy(b, ShipTemplates.Enemy(library), distance / 2, _pool);
    }

    /// <summary>Fights the battle set up last until one side is gone or <paramref name="seconds"/> have passed.</summary>
    public SimResult Fight(float seconds, Action<float>? progress = null)
    {
        if (_world is null || _a is null || _b is null) throw new InvalidOperationException("no battle set up");
        int winner = 0;
        int frames = (int)MathF.Ceiling(seconds / Step);
        int frame = 0;
        for (; frame < frames; frame++)
        {
            _world.Tick(Step);
            if ((frame & 255) == 0) progress?.Invoke(frame * Step);
            bool aliveA = AnyAlive(_shipsA), aliveB = AnyAlive(_shipsB);
            if (aliveA && aliveB) continue;
            winner = aliveA ? 1 : aliveB ? 2 : -1;
            frame++;
            break;
        }
        BattleStats.Flush();
        Battles++;
        return new SimResult(winner, frame * Step, DM.LID(SaveKeys.Battle.DamageDealt), DM.LID(SaveKeys.Battle.DamageTaken),
            _a.ModuleCount - Remaining(_shipsA), _b.ModuleCount - Remaining(_shipsB), Log.ErrorCount);
    }

    public SimResult Fight(SimSide a, SimSide b, float seconds, int seed, float distance = SimBattle.DefaultDistance, Action<float>? progress = null)
    {
        SetUp(a, b, seed, distance);
        return Fight(seconds, progress);
    }

    static List<飞船架构> Deploy(SimSide side, GameObject template, float x, 对象池 pool)
    {
        var ships = new List<飞船架构>(side.Layouts.Count);
        for (int i = 0; i < side.Layouts.Count; i++)
        {
            float y = (i - (side.Layouts.Count - 1) / 2f) * SimBattle.Spacing;
            var go = EngineObject.Instantiate(template, new Vector2(x, y), 0f);
            var body = go.GetComponent<飞船架构>()!;
            body.data = side.Layouts[i];
            body.dxc = pool;
            ships.Add(body);
        }
        return ships;
    }

    static bool AnyAlive(List<飞船架构> ships)
    {
        foreach (var s in ships) if (s.exists && s.cfyc) return true;
        return false;
    }

    static int Remaining(List<飞船架构> ships)
    {
        int n = 0;
        foreach (var s in ships) if (s.exists && s.cfyc) n += s.selfmk.Count;
        return n;
    }
}
