using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using Fleetyard.Engine.Rendering;
using Fleetyard.Game.Sound;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// The ship templates every spawner instantiates (player, enemy, title, display-only). A spawner sets the layout (and
/// the pool) on the copy before its first frame; the death effects the ship body asks the pool for are among the
/// battle's effects (<see cref="BattleEffects"/>).
/// </summary>
public static class ShipTemplates
{
    /// <summary>The ship's own circle, found by enemy searches; about the size of a small design.</summary>
    public const float HullRadius = 1f;
    public const float SearchRadius = 75f;
    /// <summary>Speed during the entry, before the first fixed step recomputes it from thrust and weight.</summary>
    public const float EntrySpeed = 5f;

    /// <summary>A player ship ("PY"): faces +x.</summary>
    public static GameObject Player(CreatLibrary cl) => WithHud(Ship("玩家飞船", "PY", cl));

    /// <summary>An enemy ship ("EY"): faces −x.</summary>
    public static GameObject Enemy(CreatLibrary cl) => WithHud(Ship("敌方飞船", "EY", cl));

    /// <summary>The side's halo and the health bar of a fighting ship.</summary>
    static GameObject WithHud(GameObject t)
    {
        var hud = t.AddComponent<ShipHud>();
        hud.halo = Part(t, "阵营光环", Fleetyard.Game.Art.BattleArt.Halo, -3);
        hud.barBack = Part(t, "血条底", Fleetyard.Game.Art.BattleArt.Solid, 60);
        hud.barFill = Part(t, "血条", Fleetyard.Game.Art.BattleArt.Solid, 61);
        return t;
    }

    static SpriteRenderer Part(GameObject ship, string name, Sprite sprite, int order)
    {
        var go = new GameObject(name, ship.transform);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.drawSize = new System.Numerics.Vector2(1, 1);
        sr.sortingOrder = order;
        return sr;
    }

    /// <summary>A decorative ship of the title screen: no pool, no speed cap; the spawner adds a base thrust.</summary>
    public static GameObject Title(CreatLibrary cl)
    {
        var t = Ship("标题飞船", "PY", cl);
        t.GetComponent<飞船架构>()!.lock_speed = false;
        return t;
    }

    /// <summary>A ship that only shows itself: modules in editor mode, no side, no movement.</summary>
    public static GameObject Display(CreatLibrary cl)
    {
        var t = Ship("展示飞船", "Untagged", cl);
        var body = t.GetComponent<飞船架构>()!;
        body.tag = "";
        body.bj = true;
        body.speed = 0f;
        return t;
    }

    /// <summary>A ship of the base-against-base battle ("PY" or "EY"), with the side's halo and health bar.</summary>
    public static GameObject Exploration(CreatLibrary cl, string camp) =>
        WithHud(Ship(camp == "PY" ? "探索玩家飞船" : "探索敌方飞船", camp, cl, t => t.AddComponent<Boat2>()));

    static GameObject Ship(string name, string camp, CreatLibrary cl, Func<GameObject, 飞船架构>? body = null)
    {
        var t = GameObject.CreateTemplate(name);
        t.tag = camp;
        var rb = t.AddComponent<Rigidbody2D>();
        rb.mass = 1f;
        // The hull starts off: a ship is unseen until its entry ends, even by ships that assemble before it.
        var hull = t.AddComponent<CircleCollider2D>();
        hull.radius = HullRadius;
        hull.enabled = false;
        var src = t.AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.spatialBlend = 1f;
        src.outputAudioMixerGroup = GameMixer.SFX;
        var ship = body is null ? t.AddComponent<飞船架构>() : body(t);
        ship.tag = camp;
        ship.cl = cl;
        ship.radius = SearchRadius;
        ship.speed = EntrySpeed;
        return t;
    }
}
