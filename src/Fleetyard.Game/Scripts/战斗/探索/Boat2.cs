using System.Collections;
using System.Numerics;
using Fleetyard.Engine;

using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The ship of the base-against-base battle: the fighting ship's assembly and steering, with its own target rule
/// (a ship that has a target only switches to one closer than 200), no stealth, the skill bar for the player's ships,
/// and a death that keeps the battle's ship counters right. The core's hit points trigger the death, as for any ship.
/// </summary>
public class Boat2 : 飞船架构
{
    public const float KeepTargetRange = 200f;

    /// <summary>The battle controller's object, set by the spawner.</summary>
    [NonSerialized] public GameObject? mas;
    /// <summary>The skill bar this player ship feeds, if any.</summary>
    [NonSerialized] public GameObject? elst;
    [NonSerialized] public List<Skill> skills = new();
    // Read at assembly: a death must not go to the store.
    bool _exploring;

    protected override void Start()
    {
        _exploring = DM.LoadData(SaveKeys.Campaign.ExplorationKind) == 加载战斗.ExplorationKind;
        if (dxc is null && GameObject.FindWithTag("danmakuPool") is { } p) dxc = p.GetComponent<对象池>();
        Load();
        skills.Clear();
        foreach (var m in self)
            if (m.GetComponent<Skill>() is { } s) skills.Add(s);
        if (tag == "PY" && skills.Count > 0 && elst.Alive() && elst!.GetComponent<ELIS>() is { } bar) bar.Take(this);
    }

    protected override IEnumerator Entry()
    {
        for (int a = 5; a <= 255; a += 5)
        {
            SetAlpha(a);
            yield return null;
        }
        EndEntry();
    }

    protected override void Update()
    {
        GoneNow();
        sj += Time.deltaTime;
        if (sj > 1f || !hasTarget)
        {
            sj -= 1f;
            Find();
        }
        CheckDeath();
    }

    /// <summary>Every ship and base of the other camp within the search radius; see the class summary for the choice.</summary>
    public override void Find()
    {
        bool had = hasTarget;
        enemy.Clear();
        var here = transform.position;
        var physics = World.Current.physics;
        GameObject? best = null;
        float bestR = KeepTargetRange;
        var ships = ShipRegistry.Ordered();
        for (int i = 0; i < ships.Count; i++)
        {
            var ship = ships[i];
            if (ship == this || ship.cc2 is not { } hull || !physics.Touches(hull, here, radius)) continue;
            Consider(ship.gameObject, here, had, ref best, ref bestR);
        }
        var bases = _JD.Of(World.Current);
        for (int i = 0; i < bases.Count; i++)
        {
            var b = bases[i];
            if (!b.gameObject.activeInHierarchy || Vector2.Distance(b.transform.position, here) > radius + b.reach) continue;
            Consider(b.gameObject, here, had, ref best, ref bestR);
        }
        epos = best;
        enemyTransform = null;
        if (best is null) return;
        LineOfFire(here, best);
    }

    void Consider(GameObject go, Vector2 here, bool had, ref GameObject? best, ref float bestR)
    {
        var other = go.tag;
        if ((other != "EY" && other != "PY") || other == tag) return;
        enemy.Add(go);
        float r = Vector2.Distance(go.transform.position, here);
        if (r < bestR || !had)
        {
            best = go;
            bestR = r;
        }
    }

    /// <summary>Kills the ship at once: every module goes, the counters learn of it.</summary>
    public void Death()
    {
        if (!cfyc) return;
        foreach (var m in self) m.curHp = -1;
        CheckDeath();
    }

    /// <summary>Skill module <paramref name="it"/> is gone: its button on the bar goes dark.</summary>
    public void DE(Skill it)
    {
        if (elst.Alive() && elst!.GetComponent<ELIS>() is { } bar && bar.owner == this)
            bar.DE(skills.Count > 0 && skills[0] == it ? 0 : 1);
    }

    protected override void Counted()
    {
        if (elst.Alive() && elst!.GetComponent<ELIS>() is { } bar) bar.Release(this);
        elst = null;
        if (tag == "PY") 加载战斗.boat_num--;
        else if (tag == "EY" && _exploring) 加载战斗.nm--;
    }
}
