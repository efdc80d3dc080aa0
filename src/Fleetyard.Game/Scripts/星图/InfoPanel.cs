using System.Collections;
using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

using PDS;

namespace Fleetyard.Game;

/// <summary>The chronicle level's start panel: pays the fuel price and leaves for the battle.</summary>
public class InfoPanel : Component
{
    public Text? _thisn, _name, _camp, _info, _enemyInfo, _need, rl;
    public string path = SaveKeys.Items.Fuel;

    /// <summary>Writes the battle of the named level before any fuel is paid; false when the level cannot be played.</summary>
    public Func<string, bool>? prepare;

    static readonly Color Warn = new(1, 100f / 255f, 100f / 255f, 1);

    protected override void Start() => ShowFuel();

    /// <summary>The fuel as the player reads it: an absent count shows 0, not the store's "None".</summary>
    void ShowFuel()
    {
        if (rl is null) return;
        var v = DM.LoadData(path);
        rl.text = v == DM.None ? "0" : v;
    }

    public void Load()
    {
        var fuelText = DM.LoadData(path);
        var priceText = _need?.text ?? "";
        if (!int.TryParse(fuelText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int fuel)
            || !int.TryParse(priceText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int price))
        {
            // Nothing is written for a count that does not read; the price blinks as for a short purse.
            Log.Warn($"InfoPanel: fuel \"{fuelText}\" or price \"{priceText}\" is not a number; the level does not start");
            if (_need is not null) StartCoroutine(SS());
            return;
        }
        if (fuel < price)
        {
            if (_need is not null) StartCoroutine(SS());
            return;
        }
        if (prepare is not null && !prepare(_name?.text ?? "")) return;
        DM.SaveData(path, (fuel - price).ToString(CultureInfo.InvariantCulture));
        ShowFuel();
        GetComponent<ScenesM>()?.LoatScenes();
    }

    IEnumerator SS()
    {
        _need!.color = Warn;
        yield return new WaitForSeconds(0.2f);
        _need.color = Color.white;
        yield return new WaitForSeconds(0.2f);
        _need.color = Warn;
        yield return new WaitForSeconds(0.2f);
        _need.color = Color.white;
    }
}
