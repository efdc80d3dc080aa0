using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;

using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The staged timer and the player's energy: one energy point a second up to 100, the clock, and the stages that
/// weaken the bases, speed up the enemy and shorten the player's cooldowns.
/// </summary>
public class JSQ : Component
{
    public UIImage? tx;
    /// <summary>The clock; with <see cref="sj_s"/> set it shows the minutes and ":" and that widget the seconds.</summary>
    public Text? sj;
    /// <summary>The clock's seconds, set beside <see cref="sj"/>: two texts from fixed tables change ten times a second without making a string.</summary>
    public Text? sj_s;
    public Text? num;
    [NonSerialized] public float t;
    [NonSerialized] public float t2;
    public int 初始能量 = 20;
    public static int n;
    public static float _t = 1f;
    public static float 时间;
    public Text? 提示文本;
    [NonSerialized] public int 阶段;
    [NonSerialized] public int e_b;
    public 加载战斗? battle;

    static readonly string[] Numbers = Table(ExplorationRules.EnergyCap + 1, i => i.ToString(CultureInfo.InvariantCulture));

    public const string Stage1 = "第一阶段:基 地 保 护 中";
    public const string Stage2 = "第二阶段:基 地 保 护 减 弱";
    public const string Stage3 = "第三阶段:基地保护失效,敌方出战速度加快100%,我方获得冷却缩减25%";
    public const string Stage4 = "第四阶段:敌方出战速度加快200%,我方获得冷却缩减50%";
    public const string Stage5 = "最终阶段:敌方出战速度加快300%,我方获得冷却缩减75%";
    public const string Explore0 = "本场战斗为 探索 全歼敌人以取得胜利!";
    public const string Explore1 = "额外支援1:我方获得增援:所有飞船派遣获得25%冷却缩减！";
    public const string Explore2 = "额外支援2:我方获得增援:所有飞船派遣获得50%冷却缩减！";

    protected override void Awake()
    {
        n = 初始能量;
        阶段 = 0;
        _t = 1f;
        时间 = 0f;
    }

    int _shownSecond = -1, _shownEnergy = -1;

    protected override void Update()
    {
        t += Time.deltaTime;
        t2 += Time.deltaTime;
        时间 = t2;
        int tenth = (int)(t2 * 10f);
        if (sj is not null && tenth != _shownSecond)
        {
            _shownSecond = tenth;
            ShowClock(t2);
        }
        if (tx is not null) tx.fillAmount = Math.Clamp(t, 0f, 1f);
        if (t > 1f)
        {
            if (n < ExplorationRules.EnergyCap) n++;
            t -= 1f;
            e_b = ShipsOf("EY");
            if (battle is not null) battle._e_curnum = e_b;
        }
        Stages();
        ShowEnergy();
    }

    // Paused, a deploy button still spends: the counter shows it at once.
    Action? _showEnergy;
    protected override void OnEnable() => World.Current.playback.OnIdle(_showEnergy ??= ShowEnergy);

    protected override void OnDisable()
    {
        if (_showEnergy is not null) World.Current.playback.RemoveIdle(_showEnergy);
    }

    void ShowEnergy()
    {
        if (num is not null && n != _shownEnergy)
        {
            _shownEnergy = n;
            num.text = n >= 0 && n < Numbers.Length ? Numbers[n] : n.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Minutes, ":", seconds with a tenth ("2:05.3" reads "2:5.3" as the clock always did).</summary>
    public static string Clock(float s) => Minutes(s) + Seconds(s);

    /// <summary>The minutes and the ":" of the clock.</summary>
    public static string Minutes(float s)
    {
        int m = (int)(s / 60f);
        return m >= 0 && m < MinuteTexts.Length ? MinuteTexts[m] : m.ToString("0", CultureInfo.InvariantCulture) + ":";
    }

    /// <summary>The seconds of the clock with their tenth, formatted "0.0".</summary>
    public static string Seconds(float s)
    {
        float r = s % 60f;
        // "0.0" takes the float's seven significant digits, as the conversion to decimal does, and rounds them half away from zero.
        int k = r < 100000f ? (int)Math.Round((decimal)r * 10m, MidpointRounding.AwayFromZero) : -1;
        return k >= 0 && k < SecondTexts.Length ? SecondTexts[k] : r.ToString("0.0", CultureInfo.InvariantCulture);
    }

    static readonly string[] MinuteTexts = Table(100, i => i.ToString("0", CultureInfo.InvariantCulture) + ":");
    // Up to "60.0": 59.96 s rounds up.
    static readonly string[] SecondTexts = Table(601, i => (i / 10).ToString(CultureInfo.InvariantCulture) + "." + (i % 10).ToString(CultureInfo.InvariantCulture));

    static string[] Table(int n, Func<int, string> text)
    {
        var t = new string[n];
        for (int i = 0; i < n; i++) t[i] = text(i);
        return t;
    }

    void ShowClock(float s)
    {
        if (sj_s is null)
        {
            sj!.text = Clock(s);
            return;
        }
        var m = Minutes(s);
        if (!ReferenceEquals(sj!.text, m)) sj.text = m;
        sj_s.text = Seconds(s);
    }

    static int ShipsOf(string camp)
    {
        var ships = ShipRegistry.Of(World.Current);
        int c = 0;
        for (int i = 0; i < ships.Count; i++)
            if (ships[i].gameObject.tag == camp && ships[i].gameObject.exists) c++;
        return c;
    }

    void Stages()
    {
        bool explore = battle is not null && battle.ts;
        if (explore)
        {
            if (阶段 == 0) Hint(Explore0, 1);
            else if (阶段 == 1 && t2 > 75f) { _t = 0.75f; Hint(Explore1, 2); }
            else if (阶段 == 2 && t2 > 120f) { _t = 0.5f; Hint(Explore2, 3); }
            return;
        }
        if (t2 < 15f && 阶段 == 0) Hint(Stage1, 1);
        else if (t2 > 30f && 阶段 == 1) Hint(Stage2, 2);
        else if (t2 > 90f && 阶段 == 2) { Faster(0.75f); Hint(Stage3, 3); }
        else if (t2 > 120f && 阶段 == 3) { Faster(0.5f); Hint(Stage4, 4); }
        else if (t2 > 150f && 阶段 == 4) { Faster(0.25f); Hint(Stage5, 5); }
    }

    void Faster(float cooldown)
    {
        if (battle is not null) battle._e_re++;
        _t = cooldown;
    }

    void Hint(string text, int stage)
    {
        阶段 = stage;
        if (提示文本 is not null) 提示文本.text = text;
    }
}
