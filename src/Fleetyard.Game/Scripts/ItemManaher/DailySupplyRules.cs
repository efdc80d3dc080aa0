using System.Globalization;

namespace Fleetyard.Game;

/// <summary>
/// The calendar of the daily supply: the player's local day as "yyyy-MM-dd", and whether a stored claim date leaves
/// today open. A clock set back to before the last claim never reopens a day already claimed; a stored date that
/// does not read counts as never claimed.
/// </summary>
public static class DailySupplyRules
{
    public const string Format = "yyyy-MM-dd";

    /// <summary>The clock the supply reads; tests replace it.</summary>
    public static Func<DateTime> Now = () => DateTime.Now;

    public static string Today() => Now().Date.ToString(Format, CultureInfo.InvariantCulture);

    public static bool TryParse(string text, out DateTime day) =>
        DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out day);

    public static bool CanClaim(string stored, string today)
    {
        if (!TryParse(stored, out var last)) return true;
        if (!TryParse(today, out var now)) return false;
        return now > last;
    }
}
