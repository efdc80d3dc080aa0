/*
 * Start turns the layout text in da into child module objects and sums their weight, tuili and hd
 * into w, t and hd. Update then derives speed from those totals, picks a target, turns and sets
 * the velocity. CreatLibrary writes da, cl and the tag to the template before instantiating it,
 * because Start reads all three once.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The sandbox's simple ship: modules straight from the catalogue, one shared shield, a slow capped speed and a plain
/// chase of the nearest ship of the other side. It never loses modules.
/// </summary>
public class NewBoat : Component
{
    public const float SpeedCap = 8f;

    /// <summary>Module layout, as in every ship record.</summary>
    public string da = "";
    public CreatLibrary? cl;
    public int t;
    public int w;
    public int hd;
    public float speed;
    [NonSerialized] public GameObject? target;
    [NonSerialized] public List<MK_Base> mks = new();
    Rigidbody2D? _rb;
    readonly List<GameObject> _others = new();

    protected override void Start()
    {
        _rb = GetComponent<Rigidbody2D>();
        var templates = cl?.mk ?? Array.Empty<GameObject>();
        var camp = gameObject.tag;
        List<LayoutEntry> entries;
        try { entries = ShipRecords.ParseLayout(da ?? ""); }
        catch (LayoutFormatException bad)
        {
            Log.Error($"sandbox ship \"{gameObject.name}\": {bad.Message}");
            entries = new List<LayoutEntry>();
        }
        foreach (var entry in entries)
        {
            // The first unknown id ends the build; modules placed before it stay and still count.
            if (entry.Id >= templates.Length)
            {
                Log.Error($"sandbox ship \"{gameObject.name}\": layout entry \"{entry}\" is not a module of the catalogue");
                break;
            }
            var mo = Instantiate(templates[entry.Id], transform);
            mo.transform.position = transform.position + new Vector2(entry.X, entry.Y);
            mo.transform.rotation = 0f;
            if (mo.GetComponent<MK_Base>() is not { } m) continue;
            m.master = gameObject;
            m.camp = camp;
            w += m.weight;
            t += m.tuili;
            hd += m.hd;
            mks.Add(m);
        }
        // This needs the finished sum, hence a second loop: modules with hd 2 and 3 each gain 5.
        foreach (var m in mks) m.curHd += hd;
        transform.rotation = camp == "PY" ? -90f : camp == "EY" ? 90f : transform.rotation;
    }

    protected override void Update()
    {
        // Thrust per weight: t 30 and w 12 give 2.5, while t 100 and w 10 are capped at 8. A ship
        // without weight gets 0, which avoids a division by zero.
        speed = w > 0 ? MathF.Min(SpeedCap, (float)t / w) : 0f;
        // A target is kept until it is gone or inactive, even if another ship comes closer.
        if (!target.Alive() || !target!.activeInHierarchy) target = Nearest();
        var here = transform.position;
        if (target is not null)
        {
            var to = target.transform.position - here;
            // The ship flies along its local up axis, which points to +x at rotation -90, so the
            // heading is shifted by 90 degrees.
            float desired = Steering.Heading(to) - 90f;
            transform.rotation = Steering.RotateTowards(transform.rotation, desired, speed * 2f * Time.deltaTime);
        }
        if (_rb is not null) _rb.velocity = transform.up * speed * 0.2f;
    }

    GameObject? Nearest()
    {
        var other = gameObject.tag == "PY" ? "EY" : "PY";
        _others.Clear();
        World.Current.FindAllWithTag(other, _others);
        GameObject? best = null;
        float bestD = float.MaxValue;
        var here = transform.position;
        foreach (var o in _others)
        {
            float d = Vector2.DistanceSquared(o.transform.position, here);
            if (d < bestD) { bestD = d; best = o; }
        }
        return best;
    }
}
