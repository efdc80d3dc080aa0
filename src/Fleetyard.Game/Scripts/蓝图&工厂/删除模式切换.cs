/*
 * Flips the grid between placing and deleting, and swaps the objects and label that go with each
 * state. The flag zt is the inverse of the mode: true means deleting is off, and Awake sets the
 * label and hides g3 to match that starting value.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>The delete-mode switch; its label names the current state.</summary>
public sealed class 删除模式切换 : Component
{
    public const string OffLabel = "关闭删除模式", OnLabel = "开启删除模式";

    public GameObject? g1, g2;
    public GameObject[] g3 = Array.Empty<GameObject>();
    public Text? wb;
    public bool zt = true;
    public MKLibrary? mkl;

    protected override void Awake()
    {
        if (wb is not null) wb.text = OffLabel;
        foreach (var g in g3) if (g.Alive()) g.SetActive(false);
    }

    public void Shfit()
    {
        // From zt true, one call gives zt false, 允许删除 true, g1 hidden, and g2 and g3 shown.
        bool old = zt;
        zt = !old;
        if (mkl is not null) mkl.允许删除 = old;
        if (g1.Alive()) g1!.SetActive(!old);
        if (g2.Alive()) g2!.SetActive(old);
        if (zt)
        {
            if (wb is not null) wb.text = OffLabel;
            foreach (var g in g3) if (g.Alive()) g.SetActive(false);
        }
        else
        {
            if (wb is not null) wb.text = OnLabel;
            foreach (var g in g3) if (g.Alive()) g.SetActive(true);
        }
    }
}
