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
    /// <summary>Position of the card's ship in the current fleet.</summary>
    public int fleetIndex = -1;

    /// <summary>The design's name shown on the card; the class name when the design has none.</summary>
    public string designName = "";
    /// <summary>Size, cost and cooldown are known: only then can the card be selected or dragged.</summary>
    public bool figuresSet { get; private set; }

    static readonly Color Overlay = new(1, 0, 0, 0.2f), Dim = new(1, 1, 1, 0.2f), Hover = new(1, 1, 1, 0.5f);
    Text?[] _texts = Array.Empty<Text?>();

    protected override void Start()
    {
        Wire();
        if (cd is not null) { cd.fillAmount = 0; cd.color = Overlay; }
        if (!figuresSet) Invoke(Figures, 0.2f);
    }

    void Wire()
    {
        if (_wired) return;
        _wired = true;
        se = 手牌.FaceOf(gameObject);
        ani = se?.GetComponentInParent<Animator>();
        _texts = GetComponent<GetData>()?._Text ?? Array.Empty<Text?>();
    }
    bool _wired;

    /// <summary>Size, cost and cooldown from the layout, written onto the card. The hand calls it as it deals the
    /// card, so no card is ever played at the cost 0 it has before its figures are known.</summary>
    public void Figures()
    {
        Wire();
        大小 = ShipRecords.ModuleCount(data);
        XH(大小);
        冷却 = HandRules.Cooldown(大小);
        SetText(0, "消耗: " + 消耗.ToString(CultureInfo.InvariantCulture));
        SetText(1, "冷却: " + 冷却.ToString(CultureInfo.InvariantCulture) + " s");
        SetText(2, "大小: " + 大小.ToString(CultureInfo.InvariantCulture));
        SetText(3, designName.Length > 0 ? designName : ShipRecords.ClassName(Math.Max(1, 大小)));
        SetText(CountdownText, "");
        figuresSet = true;
    }

    /// <summary>Index of the big seconds-left text in the slot's text list.</summary>
    public const int CountdownText = 4;

    void SetText(int i, string s) { if (i < _texts.Length && _texts[i] is { } t) t.text = s; }

    public string XH(int t)
    {
        消耗 = HandRules.Cost(t);
        return 消耗.ToString(CultureInfo.InvariantCulture);
    }

    public void Down()
    {
        if (!canPress || !figuresSet || _sp is null || ReplaySession.watching) return;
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

    // A drag that ends back on the card is not a press on it.
    protected override void OnPointerClick(PointerEventData e) { if (!e.dragging) Down(); }

    protected override void OnDrag(PointerEventData e)
    {
        if (_sp is null) return;
        if (!_dragging) _dragging = _sp.BeginDrag(this);
        if (_dragging) _sp.DragTo(e.position);
    }

    protected override void OnPointerUp(PointerEventData e)
    {
        if (!_dragging || _sp is null) return;
        _dragging = false;
        bool overWidget = e.pointerCurrentRaycast?.GetComponent<RectTransform>() is not null;
        _sp.EndDrag(e.position, overWidget);
    }
    bool _dragging;

    /// <summary>Selects this card alone, as a press on it does when it is not selected yet.</summary>
    public void SelectAlone()
    {
        if (!gs) Down();
    }

    public void LQ(GameObject boat)
    {
        canPress = false;
        t = 0;
        Tint(Dim);
        curboat = boat;
    }

    void Tint(Color c)
    {
        // The seconds left stay bright over the dimmed face.
        for (int i = 0; i < _texts.Length; i++) if (i != CountdownText && _texts[i] is { } x) x.color = c;
        if (se is not null) se.color = c;
    }

    protected override void Update()
    {
        if (!startCount && !curboat.Alive() && !canPress) startCount = true;
        if (canPress || !startCount) return;
        t += Time.deltaTime;
        if (cd is not null) cd.fillAmount = 1 - t / 冷却;
        ShowSecondsLeft(t > 冷却 ? 0 : (int)MathF.Ceiling(冷却 - t));
        if (t > 冷却)
        {
            canPress = true;
            StartCoroutine(ReFull());
        }
    }

    void ShowSecondsLeft(int seconds)
    {
        if (seconds == _shownLeft) return;
        _shownLeft = seconds;
        SetText(CountdownText, seconds > 0 ? HandRules.SecondsText(seconds) : "");
    }
    int _shownLeft;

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
