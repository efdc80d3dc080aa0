using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>The older trophy trigger: once enough enemies are destroyed, the battle value is rolled into items.</summary>
public sealed class BattleM : Component
{
    public GameObject? idm;
    public Text? curVal;
    public int val;
    public int enemyDeathNum, mbCount;

    public void Victor()
    {
        if (curVal is not null) curVal.text = enemyDeathNum.ToString(CultureInfo.InvariantCulture) + "/" + val.ToString(CultureInfo.InvariantCulture);
        if (enemyDeathNum >= mbCount && idm.Alive() && idm!.GetComponent<ItemDM>() is { } dm) dm.GetTrophies(val);
    }
}
