/*
 * Shows a recipe and crafts it in bulk, with the selected object in curSelect as the source of
 * everything displayed. ShowNeed reads its Item, fills the slots and works out the value and limit
 * that GetNum later uses to turn a slider position into a count and a price. MakeIt then spends
 * that stored count and price, so ShowNeed has to run after curSelect changes and before GetNum.
 * After a crafting the panel is rebuilt from the new counts.
 */
using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The recipe panel: the chosen recipe's product and ingredients with the counts owned, a slider from none to the
/// most craftings the ingredients allow, and the craft button that performs them all at once.
/// </summary>
public sealed class MideNeed : Component
{
    public I_Num[] needitem = Array.Empty<I_Num>();
    public ItemMake[] itemSprite = Array.Empty<ItemMake>();
    public GameObject? curSelect;
    public ItemMake? mbItem;
    /// <summary>Message template (a text and a <see cref="销毁"/>), shown under <see cref="messages"/>.</summary>
    public GameObject? huoDe;
    public Transform? messages;
    public Text? _name, _info, _num, _needCoins, _haveCoins, _canGet;
    public Slider? slider;
    /// <summary>Shown while no recipe is chosen.</summary>
    public GameObject? hint;
    /// <summary>
    /// qz is the ingredient value of one crafting and curNum the most craftings possible, both from
    /// ShowNeed; maxGs is the chosen count and sjneed its price in currency.
    /// </summary>
    [NonSerialized] public int curNum, maxGs, sjneed, qz;

    public static readonly Color Short = new(1f, 100f / 255f, 100f / 255f, 1f);
    public static readonly Color Enough = new(1f, 1f, 1f, 150f / 255f);

    protected override void Start()
    {
        Hide();
        ShowCoins();
    }

    public void Hide()
    {
        // All slots go dark first, so a recipe with fewer ingredients leaves none of the previous
        // one's slots visible.
        foreach (var s in needitem) s.gameObject.SetActive(false);
        foreach (var s in itemSprite) s.gameObject.SetActive(false);
        mbItem?.gameObject.SetActive(curSelect is not null);
        hint?.SetActive(curSelect is null);
    }

    public void ShowNeed()
    {
        Hide();
        qz = 0;
        var recipe = curSelect?.GetComponent<Item>();
        if (recipe is null) return;
        mbItem?.Set(curSelect!);
        if (_name is not null) _name.text = curSelect!.name;
        if (_info is not null) _info.text = recipe.info;
        if (_canGet is not null) _canGet.text = "合成一次可获得 X " + recipe.getNum;
        int n = Math.Min(recipe.makeneed.Length, recipe.makeneedNum.Length);
        for (int i = 0; i < n; i++)
        {
            var ing = recipe.makeneed[i];
            // A null ingredient leaves its slot hidden, and MaxCraftings returns 0 for such a
            // recipe, so it can be viewed but not crafted.
            if (ing is null) continue;
            if (i >= needitem.Length || i >= itemSprite.Length)
            {
                Log.Warn($"MideNeed: recipe {curSelect!.name} has more ingredients than the panel has slots; {ing.name} not shown");
                continue;
            }
            // An ingredient without an Item counts as level 1. Three of level 2 and one of level 4
            // give qz = 10, which at 10 coins per point makes one crafting cost 100.
            qz += recipe.makeneedNum[i] * (ing.GetComponent<Item>()?.levelVal ?? 1);
            bool read = ItemCounts.TryGet(ing.name, out int have);
            var slot = needitem[i];
            slot.gameObject.SetActive(true);
            if (slot._name is not null) slot._name.text = ing.name;
            if (slot._num is not null)
            {
                // A count that does not read as a number shows as "?" and takes the Short colour,
                // rather than passing for zero.
                slot._num.text = "X " + (read ? have.ToString(CultureInfo.InvariantCulture) : "?") + "/" + recipe.makeneedNum[i];
                slot._num.color = read && have >= recipe.makeneedNum[i] ? Color.white : Short;
            }
            itemSprite[i].gameObject.SetActive(true);
            itemSprite[i].Set(ing);
        }
        curNum = ShipyardRules.MaxCraftings(recipe);
        // The price of a single crafting is shown while the slider still stands at none; it is 0
        // when nothing can be crafted.
        int one = curNum == 0 ? 0 : qz * ShipyardRules.CoinsPerQuality;
        // A count chosen for the previous recipe must not carry over to this one.
        slider?.SetValueWithoutNotify(0);
        // The slider was moved without notifying, so the previous choice has to be cleared by
        // hand.
        maxGs = 0;
        sjneed = 0;
        if (_num is not null) _num.text = "X 0";
        ShowCost(one);
    }

    void ShowCost(int cost)
    {
        if (_needCoins is null) return;
        _needCoins.text = cost.ToString(CultureInfo.InvariantCulture);
        // The test against zero keeps an empty balance in the Short colour even when the cost is
        // 0.
        bool ok = ItemCounts.TryGet(ShipyardRules.Currency, out int coins) && coins != 0 && coins >= cost;
        _needCoins.color = ok ? Enough : Short;
    }

    /// <summary>The amount slider (0 … 1): the number of craftings and their currency cost.</summary>
    public void GetNum(float value)
    {
        // Chosen truncates, so a limit of 7 at slider value 0.5 gives 3, and the full 7 is reached
        // only at 1.
        maxGs = ShipyardRules.Chosen(curNum, value);
        sjneed = ShipyardRules.CraftCoins(qz, maxGs);
        if (_num is not null) _num.text = "X " + maxGs;
        if (curSelect is not null) ShowCost(sjneed);
    }

    /// <summary>The craft button.</summary>
    public void MakeIt()
    {
        var recipe = curSelect?.GetComponent<Item>();
        if (recipe is null || maxGs == 0) return;
        if (!ItemCounts.TryGet(ShipyardRules.Currency, out int coins) || coins < sjneed) return;
        // The counts may have moved since the recipe was shown; never craft more than they allow now.
        if (maxGs > ShipyardRules.MaxCraftings(recipe)) { ShowNeed(); return; }
        int made = recipe.getNum * maxGs;
        // The lambda works from these copies, so the amounts written are the ones checked above.
        int times = maxGs, spend = sjneed;
        DM.Transaction(() =>
        {
            DM.SaveData(ShipyardRules.Currency, (coins - spend).ToString(CultureInfo.InvariantCulture));
            int n = Math.Min(recipe.makeneed.Length, recipe.makeneedNum.Length);
            for (int i = 0; i < n; i++)
                if (recipe.makeneed[i] is { } ing) ItemCounts.Add(ing.name, -times * recipe.makeneedNum[i]);
            ItemCounts.Add(curSelect!.name, made);
        });
        Message("获得  " + curSelect!.name + "  X " + made);
        ShowNeed();
        // ShowNeed leaves the price of one crafting on display; this sets it to 0 to match the
        // slider.
        GetNum(0);
        ShowCoins();
    }

    void Message(string text)
    {
        if (huoDe is null) { Log.Info("MideNeed: " + text); return; }
        // The copy is activated and its text searched for among inactive children too, so the
        // template itself can stay inactive.
        var m = Instantiate(huoDe, messages ?? transform);
        m.SetActive(true);
        if (m.GetComponentInChildren<Text>(true) is { } t) t.text = text;
    }

    void ShowCoins()
    {
        if (_haveCoins is not null) _haveCoins.text = ItemCounts.Get(ShipyardRules.Currency).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Developer button: plenty of currency.</summary>
    public void Test()
    {
        // This replaces the balance instead of adding to it, and the ShowNeed below also resets
        // the chosen amount.
        DM.SaveData(ShipyardRules.Currency, "10000");
        ShowCoins();
        if (curSelect is not null) ShowNeed();
    }
}
