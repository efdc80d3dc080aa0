using System.Globalization;
using System.Runtime.CompilerServices;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;

using PDS;

namespace Fleetyard.Game;

/// <summary>
/// A base's gauge and protection: shows the base's remaining hit points in percent and lowers its damage reduction
/// as the battle goes on (99 % for the first 15 s, 50 % until 30 s, 10 % afterwards). Bases are targets for ships.
/// </summary>
public class _JD : Component
{
    static readonly ConditionalWeakTable<World, List<_JD>> ByWorld = new();

    public Text? wz;
    public MK_Base? mb;
    /// <summary>Half the base's size: a ship sees it once its search circle reaches the base's edge.</summary>
    public float reach = 2f;
    public UIImage? fill;
    /// <summary>The on-screen panel of the gauge; it goes with the base.</summary>
    public GameObject? gauge;

    public static List<_JD> Of(World world) => ByWorld.GetOrCreateValue(world);

    protected override void Awake()
    {
        mb ??= GetComponent<MK_Base>();
        var list = Of(World.Current);
        if (!list.Contains(this)) list.Add(this);
    }

    protected override void OnDestroy()
    {
        if (ByWorld.TryGetValue(World.Current, out var list)) list.Remove(this);
        if (gauge.Alive()) gauge!.SetActive(false);
    }

    protected override void Start()
    {
        if (wz is not null) wz.text = "100%";
    }

    protected override void Update()
    {
        if (mb is null) return;
        mb.伤害减免 = Protection(JSQ.时间);
        if (wz is not null) wz.text = Percent(mb.curHp, mb.hp);
        if (fill is not null) fill.fillAmount = mb.hp > 0 ? Math.Clamp((float)mb.curHp / mb.hp, 0f, 1f) : 0f;
    }

    public static int Protection(float seconds) => seconds < 15f ? 99 : seconds < 30f ? 50 : 10;

    static readonly string[] Cache = BuildCache();

    static string[] BuildCache()
    {
        var c = new string[101];
        for (int i = 0; i <= 100; i++) c[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return c;
    }

    /// <summary>Remaining hit points in whole percent; "0%" once they are gone.</summary>
    public static string Percent(int cur, int max)
    {
        if (cur <= 0 || max <= 0) return Cache[0];
        int p = (int)Math.Round(cur * 100.0 / max, MidpointRounding.AwayFromZero);
        return p >= 0 && p <= 100 ? Cache[p] : p.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
