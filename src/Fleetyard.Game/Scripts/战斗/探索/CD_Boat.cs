using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

using PDS;

namespace Fleetyard.Game;

/// <summary>A deploy button: shows its ship's price and, after a placement, counts its cooldown down over the picture.</summary>
public class CD_Boat : Component
{
    public int log = 10;
    [NonSerialized] public bool isre;
    [NonSerialized] public float t;
    public Button? _b;
    public UIImage? cdi;
    public UIImage? ima;
    public Text? cd;
    public Text? XH;

    int _shownTenth = -1;

    protected override void Start()
    {
        if (!isre) Show(false);
    }

    /// <summary>The cooldown after a placement, shortened by the battle's stage.</summary>
    public void FuHuo()
    {
        isre = true;
        t = JSQ._t * log;
        if (_b is not null) _b.interactable = false;
        Show(true);
        if (ima is not null) ima.color = Color.white;
    }

    public void XHCD(int xh)
    {
        if (XH is not null) XH.text = xh.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (!isre) return;
        t -= Time.deltaTime;
        if (cdi is not null) cdi.fillAmount = log > 0 ? Math.Clamp(t / log, 0f, 1f) : 0f;
        int tenth = Tenths(Math.Max(0f, t));
        if (cd is not null && tenth != _shownTenth)
        {
            _shownTenth = tenth;
            cd.text = Seconds(Math.Max(0f, t));
        }
        if (t < 0f)
        {
            isre = false;
            if (_b is not null) _b.interactable = true;
            Show(false);
        }
    }

    // "{0:N1}" rounds the float's exact value half to even; the float times ten is exact in a double.
    static int Tenths(float s) => s < 100000f ? (int)Math.Round(s * 10.0, MidpointRounding.ToEven) : -1;

    // Every cooldown the buttons can show (at most 60 s), so counting down makes no strings.
    static readonly string[] Texts = BuildTexts();

    static string[] BuildTexts()
    {
        var t = new string[601];
        for (int i = 0; i < t.Length; i++) t[i] = string.Format(CultureInfo.InvariantCulture, "{0:N1}", i / 10m);
        return t;
    }

    /// <summary>Seconds left as the button shows them, "{0:N1}".</summary>
    public static string Seconds(float s)
    {
        int k = Tenths(s);
        return k >= 0 && k < Texts.Length ? Texts[k] : string.Format(CultureInfo.InvariantCulture, "{0:N1}", s);
    }

    void Show(bool on)
    {
        cdi?.gameObject.SetActive(on);
        cd?.gameObject.SetActive(on);
    }
}
