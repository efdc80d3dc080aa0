using System.Collections;
using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// One ship card: shows cost, cooldown and size; toggles its selection when pressed; stays dimmed while its ship is
/// on the field and cools down for <see cref="冷却"/> seconds once the ship is gone.
/// </summary>
public sealed class 手牌具体 : Component
{
    public string data = "";
    public int 消耗;
    public int 冷却;
    public int 大小;
    public GameObject? boat;
    public 对象池? dxc;
    public UIImage? se;
    public UIImage? cd;
    public bool canPress = true;
    public bool startCount;
    public GameObject? curboat;
    public float t;
    public Animator? ani;
    public 手牌? _sp;
    public bool gs;
    public int id;

    static readonly Color Overlay = new(1, 0, 0, 0.2f), Dim = new(1, 1, 1, 0.2f), Hover = new(1, 1, 1, 0.5f);
    Text?[] _texts = Array.Empty<Text?>();

    protected override void Start()
    {
        var g = GetComponent<GetData>();
        se = 手牌.FaceOf(gameObject);
        ani = se?.GetComponentInParent<Animator>();
        _texts = g?._Text ?? Array.Empty<Text?>();
        if (cd is not null) { cd.fillAmount = 0; cd.color = Overlay; }
        Invoke(Figures, 0.2f);
    }

    /// <summary>Size, cost and cooldown from the layout, written onto the card.</summary>
    public void Figures()
    {
        大小 = ShipRecords.ModuleCount(data);
        XH(大小);
        冷却 = HandRules.Cooldown(大小);
        SetText(0, "消耗: " + 消耗.ToString(CultureInfo.InvariantCulture));
        SetText(1, "冷却: " + 冷却.ToString(CultureInfo.InvariantCulture) + " s");
        SetText(2, "大小: " + 大小.ToString(CultureInfo.InvariantCulture));
        SetText(3, ShipRecords.ClassName(Math.Max(1, 大小)));
    }

    void SetText(int i, string s) { if (i < _texts.Length && _texts[i] is { } t) t.text = s; }

    public string XH(int t)
    {
        消耗 = HandRules.Cost(t);
        return 消耗.ToString(CultureInfo.InvariantCulture);
    }

    public void Down()
    {
        if (!canPress || _sp is null) return;
        if (gs) { ani?.SetInteger("zt", 2); _sp.GetId(id, 0); }
        else { ani?.SetInteger("zt", 1); _sp.GetId(id, 1); }
        gs = !gs;
        foreach (var other in _sp.every_sp)
        {
            if (other == this) continue;
            other.ani?.SetInteger("zt", 2);
            other.gs = false;
            _sp.GetId(other.id, 0);
        }
        _sp.Check(data, id, 消耗);
    }

    protected override void OnPointerClick(PointerEventData e) => Down();

    public void LQ(GameObject boat)
    {
        canPress = false;
        t = 0;
        Tint(Dim);
        curboat = boat;
    }

    void Tint(Color c)
    {
        foreach (var x in _texts) if (x is not null) x.color = c;
        if (se is not null) se.color = c;
    }

    protected override void Update()
    {
        if (!startCount && !curboat.Alive() && !canPress) startCount = true;
        if (canPress || !startCount) return;
        t += Time.deltaTime;
        if (cd is not null) cd.fillAmount = 1 - t / 冷却;
        if (t > 冷却)
        {
            canPress = true;
            StartCoroutine(ReFull());
        }
    }

    /// <summary>The refill flash: a white sweep over 25 frames, then the card is back to full colour.</summary>
    public IEnumerator ReFull()
    {
        if (cd is not null) cd.color = Dim;
        for (int k = 0; k < 25; k++)
        {
            if (cd is not null) cd.fillAmount = k / 25f;
            yield return null;
        }
        if (cd is not null) { cd.fillAmount = 0; cd.color = Overlay; }
        startCount = false;
        // Played again within the flash: the card stays dimmed for its new ship.
        if (canPress) Tint(Color.white);
    }

    protected override void OnPointerEnter(PointerEventData e) { if (canPress && se is not null) se.color = Hover; }
    protected override void OnPointerExit(PointerEventData e) { if (canPress && se is not null) se.color = Color.white; }
}
