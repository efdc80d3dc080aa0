using System.Numerics;
using System.Text;
using Fleetyard.Engine;
using Fleetyard.Game.Content;
using Fleetyard.Game.Scenes;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// A seeded headless battle of ships of about sixty modules with mixed weapons on both sides, each lost ship replaced
/// three seconds later: the load the benchmark times and the checks of determinism and allocation run.
/// Needs a store in place (statistics are written to it).
/// </summary>
public sealed class HeavyBattle
{
    public const float Step = 1f / 60f;
    public const float Respawn = 3f;

    /// <summary>Weapon mixes, one per ship slot (repeated past six); both sides field the same designs.</summary>
    static readonly string[][] Mixes =
    {
        new[] { "质量炮", "速射炮", "激光炮" },
        new[] { "散射炮", "蚀甲散射炮", "破盾散射炮", "猎杀散射炮" },
        new[] { "穿甲炮", "蚀甲炮", "破盾炮", "分裂炮" },
        new[] { "混沌激光", "血雾射线", "微脉冲发射器", "黑洞发生器" },
        new[] { "黄金曲射炮", "戒律光束", "彩虹散射炮", "激光炮" },
        new[] { "质量炮", "速射炮", "穿甲炮", "激光炮" },
    };

    static readonly string[] Support = { "无人机舱", "光束无人机舱", "反无人机阵列", "戒律链接", "戒律圣所", "彩虹核心" };

    public readonly World world;
    public readonly 对象池 pool;
    public readonly int shipsPerSide;
    public readonly string[] layouts;
    readonly GameObject[] _templates;
    readonly 飞船架构?[,] _ships;
    readonly float[,] _deadAt;

    /// <summary>Ships spawned so far, the first ones included.</summary>
    public int spawned { get; private set; }

    public HeavyBattle(int seed, int shipsPerSide = 6, ContentSet? content = null)
        : this(seed, shipsPerSide, content ?? GameContent.Shared, null) { }

    /// <summary>The boss ships of the level groups and ships of flesh modules among the mixed designs.</summary>
    public static HeavyBattle WithBossesAndFlesh(int seed, int shipsPerSide = 6, ContentSet? content = null)
    {
        content ??= GameContent.Shared;
        return new HeavyBattle(seed, shipsPerSide, content, BossAndFleshDesigns(content));
    }

    HeavyBattle(int seed, int shipsPerSide, ContentSet content, string[]? designs)
    {
        this.shipsPerSide = shipsPerSide;
        layouts = designs ?? MixedDesigns(content);

        world = new World();
        Rng.InitState(seed);
        新战斗载入.enemy_num = 0;
        对象池.sfxnum = 0;
        BattleStats.Discard();
        var library = new GameObject("mkDatas").AddComponent<CreatLibrary>();
        library.mk = content.Modules.ToArray();
        pool = new GameObject("对象池") { tag = "danmakuPool" }.AddComponent<对象池>();
        pool.cl = library;
        pool.danmakuTypes.AddRange(BattleEffects.DanmakuTypes());
        pool.Prepare();
        _templates = new[] { ShipTemplates.Player(library), ShipTemplates.Enemy(library) };
        _ships = new 飞船架构?[2, shipsPerSide];
        _deadAt = new float[2, shipsPerSide];
        for (int side = 0; side < 2; side++)
            for (int slot = 0; slot < shipsPerSide; slot++) Spawn(side, slot);
    }

    public 飞船架构? Ship(int side, int slot) => _ships[side, slot];

    static string[] MixedDesigns(ContentSet content)
    {
        var designs = new string[Mixes.Length];
        for (int i = 0; i < Mixes.Length; i++) designs[i] = Design(content, Mixes[i], Support[i]);
        return designs;
    }

    /// <summary>The boss ships that lead the level groups, as their templates lay them out.</summary>
    public static readonly string[] Bosses = { "训练场·训练旗舰", "赤潮星域·赤潮母港", "深渊回廊·深渊吞噬者" };

    // Every third slot a boss, every third a flesh ship, the rest the usual mixes.
    static string[] BossAndFleshDesigns(ContentSet content)
    {
        var mixed = MixedDesigns(content);
        var designs = new List<string>();
        for (int i = 0; i < Bosses.Length; i++)
        {
            var template = content.Template(Bosses[i]) ?? throw new InvalidOperationException($"the content has no ship \"{Bosses[i]}\"");
            designs.Add(template.GetComponent<BoatNewData>()?.Data ?? throw new InvalidOperationException($"\"{Bosses[i]}\" has no layout"));
            designs.Add(FleshDesign(content, i));
            designs.Add(mixed[i * 2 % mixed.Length]);
        }
        return designs.ToArray();
    }

    static readonly string[][] FleshMixes =
    {
        new[] { "血肉攻击者", "速射炮", "血肉攻击者", "血雾射线" },
        new[] { "血肉攻击者", "穿甲炮", "激光炮" },
        new[] { "血肉攻击者", "血肉攻击者", "散射炮" },
    };

    /// <summary>
    /// A ship of the flesh series: melee tentacles among its guns, flesh armour in place of the plating, an eye, a
    /// mimic and a core around the reactor: about twenty flesh modules, past every series threshold.
    /// </summary>
    public static string FleshDesign(ContentSet content, int variant)
    {
        return Design(content, FleshMixes[variant % FleshMixes.Length], "血肉核", (col, row, name) => name switch
        {
            "重型装甲" => "血肉骨架",
            "标准装甲" when col == 2 && row == 4 => "血肉复眼",
            "标准装甲" when col == 5 && row == 4 => "血肉拟态",
            "标准装甲" or "反应装甲" => "血肉角质层",
            _ => name,
        });
    }

    void Spawn(int side, int slot)
    {
        float x = side == 0 ? -35f : 35f, y = (slot - (shipsPerSide - 1) / 2f) * 10f;
        var go = EngineObject.Instantiate(_templates[side], new Vector2(x, y), 0f);
        var body = go.GetComponent<飞船架构>()!;
        body.data = layouts[slot % layouts.Length];
        body.dxc = pool;
        _ships[side, slot] = body;
        _deadAt[side, slot] = -1;
        spawned++;
    }

    /// <summary>One frame of the world, then the respawns due; true when a ship was spawned (it assembles next frame).</summary>
    public bool Tick()
    {
        world.Tick(Step);
        return Respawns();
    }

    /// <summary>Lost ships come back after a pause; true when one did.</summary>
    public bool Respawns()
    {
        bool any = false;
        for (int side = 0; side < 2; side++)
            for (int slot = 0; slot < shipsPerSide; slot++)
            {
                var s = _ships[side, slot];
                if (s is not null && s.exists && s.cfyc) continue;
                if (_deadAt[side, slot] < 0) _deadAt[side, slot] = Time.time;
                else if (Time.time - _deadAt[side, slot] >= Respawn) { Spawn(side, slot); any = true; }
            }
        return any;
    }

    /// <summary>
    /// A digest of the state: the clock, every ship slot's pose, modules and their durability, every live pooled
    /// object's position, the counted statistics and the next random number (drawn, so call it last).
    /// </summary>
    public ulong Digest()
    {
        ulong h = 14695981039346656037UL;
        void Mix(long v) { for (int i = 0; i < 8; i++) { h ^= (byte)(v >> (i * 8)); h *= 1099511628211UL; } }
        void MixF(float f) => Mix(BitConverter.SingleToInt32Bits(f));
        Mix(Time.frameCount);
        MixF(Time.time);
        Mix(spawned);
        for (int side = 0; side < 2; side++)
            for (int slot = 0; slot < shipsPerSide; slot++)
            {
                var s = _ships[side, slot];
                if (s is null || !s.exists) { Mix(-1); continue; }
                Mix(s.cfyc ? 1 : 0);
                MixF(s.transform.position.X); MixF(s.transform.position.Y); MixF(s.transform.rotation);
                Mix(s.self.Count);
                foreach (var m in s.self) { MixF(m.curHp); MixF(m.curHd); }
            }
        foreach (var kind in pool.danmakuPools.Keys.OrderBy(k => k, StringComparer.Ordinal))
            foreach (var o in pool.danmakuPools[kind])
            {
                if (!o.exists || !o.activeSelf) continue;
                MixF(o.transform.position.X); MixF(o.transform.position.Y);
            }
        var (dealt, taken) = BattleStats.pending;
        Mix(dealt); Mix(taken);
        Mix(DM.LID(BattleStats.DealtKey)); Mix(DM.LID(BattleStats.TakenKey));
        Mix(新战斗载入.enemy_num);
        Mix(Rng.Range(0, int.MaxValue));
        return h;
    }

    /// <summary>
    /// A ship of about sixty modules on an 8 × 8 grid without its corners: the weapons of the mix across the two front
    /// rows, engines along the back, reactors and shields around the core, one support module, armour in between.
    /// </summary>
    public static string Design(ContentSet content, string[] mix, string support) => Design(content, mix, support, null);

    /// <summary>The same grid, with <paramref name="swap"/> choosing another module for a cell (column, row, the usual one).</summary>
    public static string Design(ContentSet content, string[] mix, string support, Func<int, int, string, string>? swap)
    {
        int Id(string name)
        {
            for (int i = 0; i < content.Modules.Count; i++) if (content.Modules[i].name == name) return i;
            throw new InvalidOperationException($"the catalogue has no module \"{name}\"");
        }
        var entries = new List<(int id, int col, int row)>();
        const int n = 8;
        int coreCol = 3, coreRow = 4;
        entries.Add((0, coreCol, coreRow));
        int w = 0;
        for (int row = 0; row < n; row++)
            for (int col = 0; col < n; col++)
            {
                bool corner = (row is 0 or n - 1) && (col is 0 or n - 1);
                if (corner || (col == coreCol && row == coreRow)) continue;
                string name;
                if (row <= 1) name = mix[w++ % mix.Length];
                else if (row == n - 1) name = "离子引擎";
                else if (row == n - 2 && col is 1 or 6) name = "等离子推进器";
                else if (Math.Abs(col - coreCol) + Math.Abs(row - coreRow) == 1) name = row == coreRow ? "高能反应堆" : "高级护盾发生器";
                else if (row == 5 && col == 5) name = support;
                else if (col is 0 or n - 1) name = "重型装甲";
                else name = row == 2 ? "反应装甲" : "标准装甲";
                if (swap is not null) name = swap(col, row, name);
                entries.Add((Id(name), col, row));
            }
        var sb = new StringBuilder();
        foreach (var (id, col, row) in entries)
        {
            if (sb.Length > 0) sb.Append(';');
            sb.Append(ShipRecords.Entry(id, (col - coreCol) * 0.5f, (coreRow - row) * 0.5f));
        }
        return sb.ToString();
    }
}
