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
        int tenth = (int)MathF.Ceiling(t * 10f);
        if (cd is not null && tenth != _shownTenth)
        {
            _shownTenth = tenth;
            cd.text = string.Format(CultureInfo.InvariantCulture, "{0:N1}", Math.Max(0f, t));
        }
        if (t < 0f)
        {
            isre = false;
            if (_b is not null) _b.interactable = true;
            Show(false);
        }
    }

    void Show(bool on)
    {
        cdi?.gameObject.SetActive(on);
        cd?.gameObject.SetActive(on);
    }
}
