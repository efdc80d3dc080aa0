using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>Shows the count kept under <see cref="path"/> (the currency on the factory screen).</summary>
public sealed class CoinsShow : Component
{
    public Text? coinsNum;
    public string path = ShipyardRules.Currency;
    [NonSerialized] public string num = "";

    protected override void Start() => CurNum();

    public void CurNum()
    {
        num = DM.LoadData(path);
        if (coinsNum is not null) coinsNum.text = num == DM.None ? "0" : num;
    }
}
