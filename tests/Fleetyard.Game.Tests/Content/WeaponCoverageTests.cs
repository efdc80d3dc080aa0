/*
 * Checks the loaded catalogue as data, without running a battle: which weapon components sit on
 * modules, and which projectile templates those can put in flight. On picks a component type from
 * the modules, and Fired follows the weapons to their templates, on through split children and
 * black hole seeds. The tests then look for each expected kind, flag and type among the results,
 * so a catalogue edit that drops the last user of one fails here.
 */
using Fleetyard.Engine;
using Fleetyard.Game.Content;
using Fleetyard.Game.Scenes;

namespace Fleetyard.Game.Tests.Content;

/// <summary>What the catalogue's weapons fire: every weapon, bullet kind, damage flag and typed bullet is in play.</summary>
public class WeaponCoverageTests
{
    /// <summary>
    /// Loaded once for the class and only read by the tests, so they can share it.
    /// </summary>
    static readonly ContentSet Set = GameContent.Load(GameContent.Directory);

    /// <summary>
    /// Yields one component per module that has it; modules without it drop out.
    /// </summary>
    static IEnumerable<T> On<T>() where T : Component =>
        Set.Modules.Select(m => m.GetComponent<T>()).Where(c => c is not null)!;

    /// <summary>The templates a module's weapons (and their drones and split children) put in flight.</summary>
    static List<GameObject> Fired()
    {
        // Doubles as the visited list of the walk.
        var fired = new List<GameObject>();
        // Adds a template once, then follows what it spawns. The template is listed before the
        // recursion, so templates that name each other in a circle still end.
        void Add(GameObject? t)
        {
            if (t is null || fired.Contains(t)) return;
            fired.Add(t);
            if (t.GetComponent<分裂型弹幕>() is { _name.Length: > 0 } split) Add(BattleEffects.Template(split._name));
            if (t.GetComponent<微创黑洞>() is { } seed) Add(seed.黑洞);
        }
        // A typename, when filled in, is looked up among the battle effects and wins over the
        // component's direct reference.
        foreach (var d in On<DDC>()) if (d.lx == 1) Add(d.typename.Length > 0 ? BattleEffects.Template(d.typename) : d.dd);
        foreach (var s in On<CD_LH>()) Add(BattleEffects.Template(s.na));
        foreach (var g in On<黄金曲射炮>()) Add(g.子弹);
        foreach (var c in On<无人机单元>())
            if (c.无人机?.GetComponent<无人机>() is { bullet: not null } drone) Add(BattleEffects.Template(drone.na));
        return fired;
    }

    [Fact]
    public void Every_weapon_component_sits_on_a_module()
    {
        // Load errors come first, with their text, since a half-loaded catalogue would make the
        // later checks fail for misleading reasons.
        Assert.True(Set.Ok, string.Join("\n", Set.Errors));
        Assert.Contains(On<DDC>(), d => d.lx == 1);
        Assert.Contains(On<DDC>(), d => d.lx == 2 && !d.血雾);
        Assert.Contains(On<DDC>(), d => d.lx == 2 && d.血雾);
        Assert.NotEmpty(On<CD_CHGS>());
        Assert.Contains(On<CD_LH>(), s => s.lx == 1);
        Assert.NotEmpty(On<黄金曲射炮>());
        Assert.NotEmpty(On<微脉冲>());
        for (int role = 0; role <= 2; role++) Assert.Contains(On<戒1>(), j => j.类型 == role);
        Assert.Contains(On<无人机单元>(), c => c.无人机?.GetComponent<无人机>()?.bullet is not null);
        Assert.Contains(On<无人机单元>(), c => c.无人机?.GetComponent<无人机>()?.lr is not null);
        Assert.NotEmpty(On<无人机杀手>());
    }

    [Fact]
    public void Every_bullet_kind_but_the_boss_collision_bullet_is_fired()
    {
        // GetType gives the exact class, so a derived bullet does not stand in for its base.
        var kinds = Fired().SelectMany(t => t.components).Select(c => c.GetType()).ToHashSet();
        foreach (var k in new[] { typeof(子弹类), typeof(直线型弹幕), typeof(分裂型弹幕), typeof(NewDD), typeof(黄金子弹), typeof(微创黑洞), typeof(微创黑洞2) })
            Assert.Contains(k, kinds);
        // 子弹碰撞 is thrown only by the gold rain of boss ships, whose modules come with the boss catalogue.
    }

    [Fact]
    public void Every_damage_flag_and_typed_bullet_is_fired()
    {
        var fired = Fired();
        var plain = fired.Select(t => t.GetComponent<子弹类>()).Where(b => b is not null).ToList();
        Assert.Contains(plain, b => b!.护盾特攻);
        Assert.Contains(plain, b => b!.装甲特攻);
        Assert.Contains(plain, b => b!.究极特攻);
        Assert.Contains(plain, b => b!.防御削减);
        var typed = fired.Select(t => t.GetComponent<NewDD>()).Where(b => b is { cantuse: true }).Select(b => b!.lx).ToHashSet();
        // Equality on the ordered set demands that types 1 to 5 all occur and that no other does.
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, typed.Order());
    }

    [Fact]
    public void Weapons_sit_on_weapon_modules_and_carry_attack()
    {
        foreach (var m in Set.Modules)
        {
            var mk = m.GetComponent<MK_Base>()!;
            // Two components count as weapons only in one setting: 戒1 with 类型 0 and 血肉攻击者 with 攻击体
            // off. Other settings must sit outside category 2.
            bool gun = m.GetComponent<DDC>() is not null || m.GetComponent<CD_LH>() is not null || m.GetComponent<CD_CHGS>() is not null
                || m.GetComponent<黄金曲射炮>() is not null || m.GetComponent<微脉冲>() is not null || m.GetComponent<戒1>() is { 类型: 0 }
                || m.GetComponent<恶世>() is not null || m.GetComponent<质量炮k2>() is not null || m.GetComponent<超脉冲>() is not null || m.GetComponent<黄金雨>() is not null
                || m.GetComponent<血肉攻击者>() is { 攻击体: false };
            // Checked both ways: a weapon must be in category 2 with at least 1 attack, and a
            // module without one must not be in category 2. A new weapon component has to join the
            // list above, or its modules fail the second half.
            if (gun)
            {
                Assert.Equal(2, mk.id_lx);
                Assert.True(mk.atk >= 1, mk._name);
            }
            else Assert.NotEqual(2, mk.id_lx);
        }
    }
}
