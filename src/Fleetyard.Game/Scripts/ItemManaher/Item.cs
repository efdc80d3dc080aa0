using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>One item template's properties. The template's object name is the item's name and its count key in the save.</summary>
public sealed class Item : Component
{
    /// <summary>Equal to the template's object name; the daily supply uses it as the count key.</summary>
    public string itemName = "";
    public string info = "";
    /// <summary>Weight in the trophy roll: the amount dropped is the roll value times this.</summary>
    public int valWeight;
    /// <summary>Quality 1 to 5.</summary>
    public int levelVal = 1;
    /// <summary>Category: 1 material, 2 consumable, 3 prop.</summary>
    public int lb = 1;
    public bool canFall = true;
    /// <summary>Units one crafting produces.</summary>
    public int getNum = 1;
    public bool canMake;
    /// <summary>Crafting ingredients (item templates), parallel to <see cref="makeneedNum"/>.</summary>
    public GameObject[] makeneed = Array.Empty<GameObject>();
    public int[] makeneedNum = Array.Empty<int>();
    public bool canSell;
    public bool canBuy;
}
