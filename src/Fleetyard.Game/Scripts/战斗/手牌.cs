using System.Collections;
using System.Globalization;
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The hand of ship cards: a fan of up to six cards. One selected card shows the deploy button; the deploy button
/// moves the camera to the deploy view and arms placement; the next press on the field places the ship if it lies
/// left of the boundary marker and the energy pays for it.
/// </summary>
public sealed class 手牌 : Component
{
    public int numberOfElements;
    public float radius = 100;
    public float startAngle = -90;
    public float endAngle = 90;
    public float spacingFactor = 1;
    public List<Animator> ans = new();
    public List<手牌具体> every_sp = new();
    public GameObject? send;
    public CameraMove2? ca;
    public GameObject? main_ca;
    public int[] storeZT = new int[HandRules.Slots];
    public string boatData = "";
    public int id;
    public int nl;
    public Vector2 old_pos;
    public Vector2 mb;
    public Coroutine? mc;
    public GameObject? side;
    public bool startCheck;
    public GameObject? boat;
    public 对象池? dxc;
    public Text? nlwb;
    public Text? warning;

    Coroutine? _warn, _blink;

    protected override void Start()
    {
        if (warning is not null) warning.text = "";
        send?.SetActive(false);
        side?.SetActive(false);
        CollectAnimators();
    }

    /// <summary>The face animators of the six slots; the face image sits inside the card body that carries the animator.</summary>
    void CollectAnimators()
    {
        ans.Clear();
        for (int i = 0; i < HandRules.Slots && i < transform.childCount; i++)
        {
            var a = FaceOf(transform.GetChild(i).gameObject)?.GetComponentInParent<Animator>();
            if (a is not null) ans.Add(a);
        }
    }

    internal static UIImage? FaceOf(GameObject slot)
    {
        var g = slot.GetComponent<GetData>();
        return g?._Image is { Length: > 0 } imgs ? imgs[0] : null;
    }

    /// <summary>Fills the hand once: the first fleet ship goes to the last used slot.</summary>
    public void Load(int id, List<Sprite> newsp, List<string> pd, List<string>? names = null)
    {
        if (ans.Count == 0) CollectAnimators();
        numberOfElements = Math.Clamp(id, 0, HandRules.Slots);
        if (id > HandRules.Slots) Log.Warn($"手牌: {id} ships in the fleet, the hand shows the first {HandRules.Slots}");
        DM.TrySID(SaveKeys.Battle.HandSize, numberOfElements);
        var rt = GetComponent<RectTransform>();
        float w = rt?.sizeDelta.X ?? 0, h = rt?.sizeDelta.Y ?? 0;
        int n = numberOfElements;
        for (int i = 0; i < HandRules.Slots && i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(false);
        for (int i = 0; i < n && i < transform.childCount; i++)
        {
            var slot = transform.GetChild(i).gameObject;
            var face = FaceOf(slot);
            int src = n - 1 - i;
            if (face is not null && src < newsp.Count) face.sprite = newsp[src];
            var card = slot.GetComponent<手牌具体>();
            if (card is not null)
            {
                card.data = src < pd.Count ? pd[src] : "";
                card.fleetIndex = src;
                card.designName = names is not null && src < names.Count ? names[src] : "";
                card.Figures();
            }
            slot.SetActive(true);
            storeZT[i] = 0;
            var (p, rot) = HandRules.Fan(n, i, w, h, radius, startAngle, endAngle, spacingFactor);
            var srt = slot.GetComponent<RectTransform>();
            if (srt is not null) srt.anchoredPosition = p;
            slot.transform.localRotation = rot;
        }
    }

    public void Check(string _data, int _id, int _nl)
    {
        int sum = 0;
        for (int i = 0; i < numberOfElements; i++) sum += storeZT[i];
        if (sum == 1)
        {
            send?.SetActive(true);
            boatData = _data; id = _id; nl = _nl;
        }
        else
        {
            send?.SetActive(false);
            // Deselecting the card being placed ends the placing.
            if (startCheck) Hide();
        }
    }

    public void GetId(int _id, int _zt)
    {
        int k = numberOfElements - _id;
        if (k >= 0 && k < storeZT.Length) storeZT[k] = _zt;
    }

    public void MoveCamera()
    {
        if (ca is not null) { ca.xUsed = false; ca.yUsed = false; ca.zUsed = false; }
        var cam = main_ca ?? ca?.gameObject;
        if (cam is null) return;
        if (!_inDeployView) old_pos = cam.transform.position;
        _inDeployView = true;
        if (mc is not null) StopCoroutine(mc);
        mc = StartCoroutine(MoveC(cam.transform, mb));
        side?.SetActive(true);
        startCheck = true;
        _armedFrame = Time.frameCount;
    }
    int _armedFrame = -1;
    bool _inDeployView, _dragging;

    /// <summary>Shown under the pointer while a card is dragged to the field.</summary>
    public UIImage? ghost;

    /// <summary>A card starts being dragged: it becomes the selected card and the player's zone shows.</summary>
    public bool BeginDrag(手牌具体 card)
    {
        if (!card.canPress || !card.figuresSet || ReplaySession.watching) return false;
        card.SelectAlone();
        if (!card.gs) return false;
        _dragging = true;
        if (ca is not null) { ca.xUsed = false; ca.yUsed = false; ca.zUsed = false; }
        side?.SetActive(true);
        if (ghost is not null)
        {
            ghost.sprite = FaceOf(card.gameObject)?.sprite;
            ghost.gameObject.SetActive(true);
        }
        return true;
    }

    public void DragTo(Vector2 screen)
    {
        if (ghost?.rectTransform is { } rt) rt.anchoredPosition = Canvas.ScreenToCanvas(screen);
    }

    /// <summary>The dragged card is let go: on the field it is placed there by the same rule as a press; on a widget
    /// (back on the hand, the retreat button) nothing happens and the card is put back.</summary>
    public void EndDrag(Vector2 screen, bool overWidget)
    {
        if (!_dragging) return;
        _dragging = false;
        ghost?.gameObject.SetActive(false);
        var cam = Camera.main;
        if (overWidget || cam is null) { Hide(); return; }
        startCheck = false;
        BattleInput.Deploy(id, cam.ScreenToWorldPoint(screen));
    }

    public bool dragging => _dragging;

    public IEnumerator MoveC(Transform cam, Vector2 mb_pos)
    {
        var p0 = cam.position;
        for (int k = 0; k <= 10; k++)
        {
            cam.position = k == 10 ? mb_pos : p0 + (mb_pos - p0) * (k / 10f);
            if (k < 10) yield return null;
        }
    }

    protected override void Update()
    {
        if (!startCheck || ReplaySession.watching || !Input.GetMouseButtonDown(0)) return;
        // The press that armed placement, or a press on a widget (a card, the retreat button), is not a press on the field.
        if (Time.frameCount == _armedFrame || EventSystem.IsPointerOverUI()) return;
        var cam = Camera.main;
        if (cam is null) return;
        var q = cam.ScreenToWorldPoint(Input.mousePosition);
        startCheck = false;
        BattleInput.Deploy(id, q);
    }

    /// <summary>A placement taken from the input queue (or a replay): card <paramref name="card"/>'s ship at <paramref name="q"/>.</summary>
    public void PlaceCard(int card, Vector2 q)
    {
        if (card < 1 || card > every_sp.Count || !every_sp[card - 1].canPress) { Hide(); return; }
        var c = every_sp[card - 1];
        boatData = c.data; id = card; nl = c.消耗;
        Place(q);
    }

    /// <summary>The placement rule for a press at world point <paramref name="q"/>.</summary>
    public void Place(Vector2 q)
    {
        Log.Info("No object hit. World coordinates at infinity: " + q.ToString());
        float boundary = side?.transform.position.X ?? float.PositiveInfinity;
        var refusal = HandRules.RefusePlacement(q.X, boundary, nl, 新战斗载入.nl);
        startCheck = false;
        if (refusal is not null)
        {
            Warn(refusal);
            if (refusal == HandRules.NoEnergy) StartCoroutine(SS());
            Hide();
            return;
        }
        // The ship goes out before anything that can fail; the statistics never change the battle.
        int cost = nl;
        if (!SendBoat(q)) return;
        新战斗载入.nl -= cost;
        DM.TrySAID(SaveKeys.Battle.EnergySpent, cost);
        DM.TrySAID(SaveKeys.Battle.Deployments, 1);
    }

    void Warn(string text)
    {
        if (_warn is not null) StopCoroutine(_warn);
        if (_blink is not null) StopCoroutine(_blink);
        _warn = StartCoroutine(Warn_(text));
        _blink = StartCoroutine(SS2());
    }

    /// <summary>Sends the selected card's ship to the point; false when there was no ship to send.</summary>
    public bool SendBoat(Vector2 worldPosition)
    {
        if (boat is null) { Log.Error("手牌: no player ship template"); Hide(); return false; }
        var ship = Instantiate(boat, worldPosition, 0);
        var body = ship.GetComponent<飞船架构>();
        if (body is not null) { body.data = boatData; body.dxc = dxc; }
        if (id >= 1 && id <= every_sp.Count)
        {
            every_sp[id - 1].LQ(ship);
            FindObjectOfType<新战斗载入>()?.Deployed(every_sp[id - 1].fleetIndex);
            BattleLog.Current.Deployed(ship, every_sp[id - 1].fleetIndex, nl, boatData, Time.time);
        }
        Hide();
        return true;
    }

    public void Hide()
    {
        if (mc is not null) StopCoroutine(mc);
        var cam = main_ca ?? ca?.gameObject;
        // Back from the deploy view only if it was entered: a card dragged to the field never moved the camera.
        if (cam is not null && _inDeployView) mc = StartCoroutine(MoveC(cam.transform, old_pos));
        _inDeployView = false;
        _dragging = false;
        ghost?.gameObject.SetActive(false);
        side?.SetActive(false);
        if (ca is not null) { ca.xUsed = true; ca.yUsed = true; ca.zUsed = true; }
        foreach (var a in ans) a.SetInteger("zt", 2);
        foreach (var c in every_sp) c.gs = false;
        GetId(id, 0);
        send?.SetActive(false);
        startCheck = false;
    }

    /// <summary>Types the warning one character per frame, holds it a second, then clears it.</summary>
    public IEnumerator Warn_(string tex)
    {
        if (warning is null) yield break;
        warning.text = "";
        for (int i = 0; i < tex.Length; i++)
        {
            warning.text = tex.Substring(0, i + 1);
            yield return null;
        }
        yield return new WaitForSeconds(1f);
        warning.text = "";
    }

    /// <summary>Energy flash: three times light red, then white.</summary>
    public IEnumerator SS()
    {
        if (nlwb is null) yield break;
        for (int i = 0; i < 3; i++)
        {
            nlwb.color = new Color(1, 0.5f, 0.5f, 1);
            yield return new WaitForSeconds(0.1f);
            nlwb.color = Color.white;
            yield return new WaitForSeconds(0.1f);
        }
    }

    /// <summary>The warning blinks red for as long as it shows.</summary>
    public IEnumerator SS2()
    {
        if (warning is null) yield break;
        yield return null;
        while (warning.text.Length > 0)
        {
            warning.color = new Color(1, 0.2f, 0.2f, 1);
            yield return new WaitForSeconds(0.2f);
            warning.color = new Color(1, 0, 0, 1);
            yield return new WaitForSeconds(0.2f);
        }
    }
}
