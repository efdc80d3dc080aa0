using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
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
    public static GameObject Player(CreatLibrary cl) => Ship("玩家飞船", "PY", cl);

    /// <summary>An enemy ship ("EY"): faces −x.</summary>
    public static GameObject Enemy(CreatLibrary cl) => Ship("敌方飞船", "EY", cl);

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

    static GameObject Ship(string name, string camp, CreatLibrary cl)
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
        var body = t.AddComponent<飞船架构>();
        body.tag = camp;
        body.cl = cl;
        body.radius = SearchRadius;
        body.speed = EntrySpeed;
        return t;
    }
}
