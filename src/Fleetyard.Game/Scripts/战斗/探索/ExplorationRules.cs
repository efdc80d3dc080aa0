using PDS;

namespace Fleetyard.Game;

/// <summary>The numbers of the base-against-base battle: ship prices, cooldowns and the payouts.</summary>
public static class ExplorationRules
{
    public const int EnergyCap = 100;
    public const int OwnShipLimit = 16;
    public const int EnemyLimit = 11;
    public const int Cards = 12;

    /// <summary>Energy price of a ship of <paramref name="m"/> modules; rises steeply past 20, 40, 60 and 80.</summary>
    public static int MathLen(int m)
    {
        int c = m / 4;
        if (m > 20) c += (m - 20) / 4;
        if (m > 40) c += (m - 40) / 4;
        if (m > 60) c += (m - 60) / 4;
        if (m > 80) c += m - 80;
        return c;
    }

    /// <summary>Base cooldown of a deploy button: twice the price, 10 to 60 seconds.</summary>
    public static int Cooldown(int cost) => Math.Clamp(2 * cost, 10, 60);

    /// <summary>An exploration drop: more with the degree, scaled by the share of the sequence destroyed (percent).</summary>
    public static int ExplorationAmount(int baseCount, int degree, int destroyedPercent) =>
        (100 + 2 * degree) * baseCount / 100 * destroyedPercent / 100;

    /// <summary>A star-map drop: full on the first win or when replays pay in full, else a tenth.</summary>
    public static int LevelAmount(int baseCount, bool wonBefore, bool fullReplays) =>
        wonBefore && !fullReplays ? baseCount / 10 : baseCount;
}
