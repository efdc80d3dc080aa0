using Fleetyard.Engine;
using Fleetyard.Game.Content;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// The battle's bullets and effects, as the content files bullets.json and effects.json write them: the kinds the
/// pool is filled with (entries with "pool") and the templates weapons instantiate directly (gold shells, black-hole
/// seeds, drones, one-off flashes). The names below are the ones code asks for; content may add any others.
/// </summary>
public static class BattleEffects
{
    /// <summary>Pool names of bullets and effects.</summary>
    public static class Names
    {
        // Straight bullets (子弹类 family), hit effect 火花.
        public const string 质量炮弹 = "质量炮弹";
        public const string 能量弹 = "能量弹";
        public const string 穿甲弹 = "穿甲弹";
        public const string 护盾克星 = "护盾克星";
        public const string 破甲弹 = "破甲弹";
        public const string 湮灭弹 = "湮灭弹";
        public const string 分裂弹 = "分裂弹";
        public const string 分裂子弹 = "分裂子弹";
        public const string 无人机弹 = "无人机弹";
        // Typed bullets (NewDD) by type 1 to 5, hit effect 命中.
        public const string 散射弹1 = "散射弹1";
        public const string 散射弹2 = "散射弹2";
        public const string 散射弹3 = "散射弹3";
        public const string 散射弹4 = "散射弹4";
        public const string 散射弹5 = "散射弹5";
        // Collision bullet (子弹碰撞), hit effect 命中.
        public const string 碰撞弹 = "碰撞弹";
        // Effects.
        public const string 火花 = "火花";
        public const string 命中 = "命中";
        public const string 激光命中 = "激光命中";
        public const string 血雾 = "血雾";
        public const string 粒子死亡 = "粒子死亡";
        public const string 粒子死亡2 = "粒子死亡2";
        public const string 能量 = "能量";
    }

    /// <summary>Names of templates instantiated directly, not pooled.</summary>
    public static class Direct
    {
        public const string 黄金子弹 = "黄金子弹";
        public const string 黑洞种子 = "黑洞种子";
        public const string 黑洞 = "黑洞";
        public const string 金色火花 = "金色火花";
        public const string 戒律光斑 = "戒律光斑";
        public const string 命中闪光 = "命中闪光";
        public const string 无人机 = "无人机";
        public const string 无人机炮 = "无人机炮";
        public const string 无人机残骸 = "无人机残骸";
    }

    /// <summary>A fresh list of the pool's kinds (the templates are shared; the list is the caller's).</summary>
    public static List<DanmakuType> DanmakuTypes() => DanmakuTypes(GameContent.Shared);

    public static List<DanmakuType> DanmakuTypes(ContentSet content)
    {
        var list = new List<DanmakuType>(content.Pools.Count);
        foreach (var p in content.Pools) list.Add(new DanmakuType(p.Name, p.Template, p.Initial, p.Expand));
        return list;
    }

    /// <summary>A bullet or effect template by name (pooled or direct).</summary>
    public static GameObject Template(string name) =>
        TryTemplate(name, out var t) ? t! : throw new KeyNotFoundException($"no bullet or effect template \"{name}\"");

    public static bool TryTemplate(string name, out GameObject? template) =>
        GameContent.Shared.ByName.TryGetValue(name, out template);
}
