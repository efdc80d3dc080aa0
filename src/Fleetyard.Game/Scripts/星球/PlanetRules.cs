using System.Globalization;
using System.Numerics;

namespace Fleetyard.Game;

/// <summary>
/// Planet records ("name/camp/x,y/size/资源/发展/发展方向/军事/设施/0/0"), position codes ("RD-MT-7"), the fuel a trip
/// costs (five per unit, halves to even), the travel state "PlayerState" and the development pentagon.
/// </summary>
public static class PlanetRules
{
    public const string Home = "玩家", NoCamp = "无";
    public const string Tail = "资源/发展/发展方向/军事/设施/0/0";
    public const string FirstPosition = "0.8,0";
    public const int Fields = 11;

    public static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    public static string Record(string name, string camp, Vector2 pos, int size) =>
        name + "/" + camp + "/" + F(pos.X) + "," + F(pos.Y) + "/" + size.ToString(CultureInfo.InvariantCulture) + "/" + Tail;

    /// <summary>A stored record's fields, padded to eleven so a short record reads as blanks instead of failing.</summary>
    public static string[] Parse(string record)
    {
        var f = record.Split('/');
        if (f.Length >= Fields) return f;
        var padded = new string[Fields];
        for (int i = 0; i < Fields; i++) padded[i] = i < f.Length ? f[i] : "";
        return padded;
    }

    public static string PositionCode(Vector2 pos, int size, string camp, string number) =>
        (pos.X > 0 ? "R" : "L") + (pos.Y > 0 ? "U-" : "D-") + (size < 20 ? "S" : size <= 34 ? "M" : "H") + (camp != NoCamp ? "T-" : "F-") + number;

    public static int FuelCost(float distance) => (int)Math.Round(distance * 5, MidpointRounding.ToEven);

    /// <summary>The fuel must exceed the cost; equal is not enough.</summary>
    public static bool CanAfford(int fuel, int cost) => cost < fuel;

    public static string Travel(string from, string to, string distance, Vector2 ship, bool flying) =>
        "航行/" + from + "/" + to + "/" + distance + "/" + F(ship.X) + "," + F(ship.Y) + "/" + (flying ? "true" : "false");

    public static bool TryShipPosition(string state, out Vector2 pos)
    {
        pos = default;
        var f = state.Split('/');
        if (f.Length <= 3 || f.Length < 5) return false;
        var xy = f[4].Split(',');
        if (xy.Length < 2 || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)) return false;
        pos = new Vector2(x, y);
        return true;
    }

    public static readonly int[] FreshDevelopment = [50, 50, 50, 50, 50];

    /// <summary>The development values of field 5; the placeholder or fewer than four values give five times 50.</summary>
    public static int[] Development(string field)
    {
        var parts = field.Split(',');
        if (field == "发展" || parts.Length < 4) return FreshDevelopment;
        var v = new int[5];
        for (int i = 0; i < 5; i++) v[i] = i < parts.Length && int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 50;
        return v;
    }

    public static Vector2 Corner(int k, int value) => new(MathF.Sin(k * 1.2566f) * value / 200f, MathF.Cos(k * 1.2566f) * value / 200f - 10f);
}
