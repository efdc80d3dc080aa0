/*
 * Keeps the number of editing slots in the store and draws one card per slot, numbered from 0 to
 * num - 1. Start reads the count and builds the cards; Add and Reduse move it by one and go
 * through Changed, which stores it and rebuilds the list. Build only appends to boatUI, so a
 * rebuild has to go through ClearAndCreat, which destroys the old cards first.
 */
using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>The list of editing slots: one card per slot, the count changed one at a time within 1 … 42.</summary>
public sealed class CreatBoatCard : Component
{
    public GameObject? eachBoat;
    public Text? numShow;
    public string path = "BoatNum";
    public int num = 1;
    public List<GameObject> boatUI = new();
    /// <summary>Card positions by slot (screen configuration); cards without a slot keep the template's place.</summary>
    public System.Numerics.Vector2[] slots = Array.Empty<System.Numerics.Vector2>();

    protected override void Start()
    {
        var v = DM.LoadData(path);
        if (v == DM.None)
        {
            DM.SaveData(path, "1");
            num = 1;
        }
        else if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out num) || num < 1 || num > ShipRecords.MaxSlots)
        {
            // Shown as one slot and left as it is: the next Add or Reduse writes a proper count.
            Log.Warn($"slot list: \"{path}\" is \"{v}\", not a slot count from 1 to {ShipRecords.MaxSlots}; showing {Math.Clamp(num, 1, ShipRecords.MaxSlots)}");
            // An unreadable or overflowing value leaves num at 0 after TryParse, so it becomes 1;
            // a readable count above the maximum becomes the maximum.
            num = Math.Clamp(num, 1, ShipRecords.MaxSlots);
        }
        ShowNum();
        Build();
    }

    void ShowNum()
    {
        if (numShow is not null) numShow.text = num.ToString(CultureInfo.InvariantCulture);
    }

    public void ClearAndCreat()
    {
        foreach (var c in boatUI) Destroy(c);
        boatUI.Clear();
        Build();
    }

    public void Add()
    {
        if (num <= ShipRecords.MaxSlots - 1) num += 1;
        Changed();
    }

    public void Reduse()
    {
        if (num > 1) num -= 1;
        Changed();
    }

    void Changed()
    {
        // Cards end at num - 1, so this resets the slot just past the last one: going from 4 to 3
        // writes defaults to slot 3, the one removed, and a later Add brings it back with them.
        DM.SaveData(ShipRecords.SlotNameKey(num), ShipRecords.DefaultSlotName(num));
        DM.SaveData(ShipRecords.SlotLayoutKey(num), ShipRecords.EmptyLayout);
        DM.SaveData(ShipRecords.SlotStatsKey(num), ShipRecords.DefaultStats);
        DM.SaveData(path, num.ToString(CultureInfo.InvariantCulture));
        ShowNum();
        ClearAndCreat();
    }

    void Build()
    {
        if (eachBoat is null) return;
        for (int b = 0; b < num; b++)
        {
            // When either key is missing both get defaults, so the name read for the card below is
            // there.
            if (DM.LoadData(ShipRecords.SlotNameKey(b)) == DM.None || DM.LoadData(ShipRecords.SlotLayoutKey(b)) == DM.None)
            {
                DM.SaveData(ShipRecords.SlotNameKey(b), ShipRecords.DefaultSlotName(b));
                DM.SaveData(ShipRecords.SlotLayoutKey(b), ShipRecords.EmptyLayout);
            }
            var card = Instantiate(eachBoat, transform);
            card.SetActive(true);
            if (b < slots.Length && card.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = slots[b];
            if (card.GetComponent<BoatCirle>() is { } c)
            {
                c.id = b;
                c.namet = DM.LoadData(ShipRecords.SlotNameKey(b));
                c.ShowSelf();
            }
            boatUI.Add(card);
        }
    }
}
