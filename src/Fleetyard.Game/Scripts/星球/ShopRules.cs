namespace Fleetyard.Game;

/// <summary>Market prices from an item's level L (1 to 5): lots of 6 − L, lot price L³·(6 − L)·(10L + 10), sale value L²·10 a unit.</summary>
public static class ShopRules
{
    public static int Lot(int level) => 6 - level;

    public static int LotPrice(int level) => level * level * level * (6 - level) * (10 * level + 10);

    public static int UnitValue(int level) => level * level * 10;

    /// <summary>Proceeds of selling <paramref name="units"/>; kept inside the integer range.</summary>
    public static int SaleValue(int level, int units) => (int)Math.Clamp((long)units * UnitValue(level), 0, int.MaxValue);
}
