using System.Globalization;
using System.Text;
using Fleetyard.Engine.Platform;
using Fleetyard.Game;

namespace PDS;

/// <summary>One placed module of a layout: catalogue index and grid position (the fourth field is always "0").</summary>
public readonly record struct LayoutEntry(int Id, float X, float Y)
{
    public override string ToString() => ShipRecords.Entry(Id, X, Y);
}

/// <summary>A layout text that cannot be read; names the 0-based entry and the field that failed.</summary>
public sealed class LayoutFormatException : FormatException
{
    public LayoutFormatException(int entryIndex, string field, string entry, string problem)
        : base($"layout entry {entryIndex} \"{entry}\": {field} {problem}")
    {
        EntryIndex = entryIndex;
        Field = field;
        Entry = entry;
        Problem = $"{field} {problem}";
    }

    /// <summary>What is wrong, without the place ("x \"y\" is not a number").</summary>
    public string Problem { get; }

    /// <summary>0-based position of the entry in the layout.</summary>
    public int EntryIndex { get; }

    /// <summary>"id", "x", "y" or "fields" (wrong number of fields).</summary>
    public string Field { get; }

    public string Entry { get; }
}

/// <summary>The four fields of a built ship's record: layout / battles / reserved "0,0,0" / fleet ("0" or "g1".."g10").</summary>
public readonly record struct ShipRecord(string Layout, string Battles, string Reserved, string Fleet)
{
    public bool InFleet => Fleet != ShipRecords.NoFleet;

    public int ModuleCount => ShipRecords.ModuleCount(Layout);

    public ShipRecord WithFleet(string fleet) => this with { Fleet = fleet };

    public override string ToString() => string.Concat(Layout, "/", Battles, "/", Reserved, "/", Fleet);
}

/// <summary>
/// The stored string forms of designs, blueprints, built ships and fleets, kept in one place so every screen
/// reads and writes them the same way.
/// </summary>
public static class ShipRecords
{
    // ---- layouts -----------------------------------------------------------------------------------------------

    public const string CoreEntry = "0,0,0,0";
    public const char EntrySeparator = ';';
    public const char FieldSeparator = ',';

    /// <summary>"id,x,y,0" with positions in their short form.</summary>
    public static string Entry(int id, float x, float y) =>
        string.Concat(id.ToString(CultureInfo.InvariantCulture), ",", FormatPosition(x), ",", FormatPosition(y), ",0");

    /// <summary>
    /// A position in its one written form: shortest round-trip text, "." as decimal mark, no exponent, no trailing
    /// zeros, and "0" for negative zero, so the same value always gives the same text (entries are compared whole).
    /// </summary>
    public static string FormatPosition(float v)
    {
        if (!float.IsFinite(v)) throw new ArgumentOutOfRangeException(nameof(v), v, "a layout position must be a finite number");
        if (v == 0f) return "0";
        var s = v.ToString(CultureInfo.InvariantCulture);
        return s.Contains('E') ? WithoutExponent(s) : s;
    }

    // Only far off the grid: the same shortest digits, with the decimal point moved instead of an exponent.
    static string WithoutExponent(string s)
    {
        int e = s.IndexOf('E');
        int exp = int.Parse(s.AsSpan(e + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        var mantissa = s[..e];
        bool negative = mantissa.StartsWith('-');
        if (negative) mantissa = mantissa[1..];
        int dot = mantissa.IndexOf('.');
        var digits = dot < 0 ? mantissa : mantissa.Remove(dot, 1);
        int point = (dot < 0 ? mantissa.Length : dot) + exp;
        var plain = point <= 0 ? "0." + new string('0', -point) + digits
            : point >= digits.Length ? digits + new string('0', point - digits.Length)
            : digits[..point] + "." + digits[point..];
        return negative ? "-" + plain : plain;
    }

    /// <summary>The part of a blueprint value or ship record before the first "/": the layout itself.</summary>
    public static string LayoutOf(string value)
    {
        int slash = value.IndexOf('/');
        return slash < 0 ? value : value[..slash];
    }

    /// <summary>
    /// Number of ";"-separated entries, core included; a blueprint value or ship record counts its layout. The one
    /// module count of the game (card size, class, fleet totals); an empty layout has none.
    /// </summary>
    public static int ModuleCount(string? layout)
    {
        var span = layout.AsSpan();
        int slash = span.IndexOf('/');
        if (slash >= 0) span = span[..slash];
        return span.IsEmpty ? 0 : span.Count(EntrySeparator) + 1;
    }

    public static List<LayoutEntry> ParseLayout(string layout)
    {
        var list = new List<LayoutEntry>();
        ParseLayout(layout, list);
        return list;
    }

    /// <summary>
    /// Reads the entries into <paramref name="into"/> (cleared first) without other allocations. Accepts a whole
    /// blueprint value or ship record (stops at the first "/") and a missing fourth field; throws
    /// <see cref="LayoutFormatException"/> for anything else that does not read.
    /// </summary>
    public static void ParseLayout(string layout, List<LayoutEntry> into)
    {
        ArgumentNullException.ThrowIfNull(layout);
        into.Clear();
        var rest = layout.AsSpan();
        int slash = rest.IndexOf('/');
        if (slash >= 0) rest = rest[..slash];
        for (int index = 0; ; index++)
        {
            int semi = rest.IndexOf(EntrySeparator);
            var entry = semi < 0 ? rest : rest[..semi];
            into.Add(ParseEntry(entry, index));
            if (semi < 0) break;
            rest = rest[(semi + 1)..];
        }
    }

    static LayoutEntry ParseEntry(ReadOnlySpan<char> entry, int index)
    {
        Span<Range> parts = stackalloc Range[5];
        int n = entry.Split(parts, FieldSeparator);
        if (n < 3 || n > 4)
            throw new LayoutFormatException(index, "fields", entry.ToString(), $"has {(n > 4 ? "more than 4" : n.ToString(CultureInfo.InvariantCulture))} fields, expected 4 (id,x,y,0)");
        var idText = entry[parts[0]];
        if (!int.TryParse(idText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) || id < 0)
            throw new LayoutFormatException(index, "id", entry.ToString(), $"\"{idText}\" is not a module index (a whole number from 0)");
        return new LayoutEntry(id, ParseCoordinate(entry, parts[1], index, "x"), ParseCoordinate(entry, parts[2], index, "y"));
    }

    static float ParseCoordinate(ReadOnlySpan<char> entry, Range r, int index, string field)
    {
        var text = entry[r];
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new LayoutFormatException(index, field, entry.ToString(), $"\"{text}\" is not a number");
        return v;
    }

    public static string WriteLayout(IReadOnlyList<LayoutEntry> entries)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < entries.Count; i++)
        {
            if (i > 0) sb.Append(EntrySeparator);
            sb.Append(entries[i].ToString());
        }
        return sb.ToString();
    }

    // ---- stats line --------------------------------------------------------------------------------------------

    public const string DefaultStats = "Hp:0;Def:0;Atk:0;Speed:0;Weight:0;Size:0;G/N:0/0";
    public const int StatsTextCount = 7;

    /// <summary>The seven display texts: hit points, defence, attack, speed, weight, size, energy.</summary>
    public static string[] StatsTexts(string statsLine) => statsLine.Split(';');

    public static string SpeedText(float speed) => "速度:" + speed.ToString("#0.00", CultureInfo.InvariantCulture);
    public static string WeightText(int weight) => "重量:" + weight.ToString(CultureInfo.InvariantCulture);
    public static string SizeText(int moduleCount) => "飞船大小:" + moduleCount.ToString(CultureInfo.InvariantCulture);

    public static string EnergyText(int supply, int consumption) =>
        "能源供应/能源消耗:" + supply.ToString(CultureInfo.InvariantCulture) + "/" + consumption.ToString(CultureInfo.InvariantCulture);

    /// <summary>Joins the seven texts as the editor shows them (hit-point, defence and attack labels come from the screen).</summary>
    public static string StatsLine(string hpText, string defText, string atkText, float speed, int weight, int moduleCount, int supply, int consumption) =>
        string.Join(';', hpText, defText, atkText, SpeedText(speed), WeightText(weight), SizeText(moduleCount), EnergyText(supply, consumption));

    /// <summary>Supply and consumption from the seventh text (after its first ":", split at "/"); FormatException when they do not read.</summary>
    public static (int supply, int consumption) ParseEnergy(string statsLine)
    {
        var texts = StatsTexts(statsLine);
        if (texts.Length < StatsTextCount) throw new FormatException($"stats line \"{statsLine}\" has {texts.Length} texts, expected {StatsTextCount}");
        var energy = texts[StatsTextCount - 1];
        int colon = energy.IndexOf(':');
        var pair = (colon < 0 ? "" : energy[(colon + 1)..]).Split('/');
        if (pair.Length != 2
            || !int.TryParse(pair[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int supply)
            || !int.TryParse(pair[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int consumption))
            throw new FormatException($"energy text \"{energy}\" is not \"label:supply/consumption\"");
        return (supply, consumption);
    }

    // ---- ship classes ------------------------------------------------------------------------------------------

    public static readonly IReadOnlyList<string> ClassNames = ["星尘级", "星云级", "星河级", "星宇级", "寰宇级"];

    /// <summary>Tier for the class in a blueprint key: 20 modules per tier, 80 and more are tier 4.</summary>
    public static int NameTier(int moduleCount) => Math.Clamp(moduleCount / 20, 0, 4);

    /// <summary>Tier of the hull a build consumes: up to 20 modules tier 0, then one tier per further 20, at most 4.</summary>
    public static int FactoryTier(int moduleCount) => moduleCount <= 20 ? 0 : Math.Min(4, (moduleCount - 1) / 20);

    /// <summary>Class name by the name rule.</summary>
    public static string ClassName(int moduleCount) => ClassNames[NameTier(moduleCount)];

    // ---- blueprints --------------------------------------------------------------------------------------------

    public const string LibraryKey = SaveKeys.Ships.Library;
    public const string ListPlaceholder = "#";

    public static string BlueprintKey(string className, string name) => SaveKeys.Ships.Blueprint(className, name);

    /// <summary>Blueprint key of a layout saved under <paramref name="name"/>, its class from the layout's module count.</summary>
    public static string BlueprintKeyFor(string layout, string name) => BlueprintKey(ClassName(ModuleCount(layout)), name);

    /// <summary>The name part of a blueprint key (after the first "]").</summary>
    public static string BlueprintName(string blueprintKey)
    {
        int close = blueprintKey.IndexOf(']');
        return close < 0 ? blueprintKey : blueprintKey[(close + 1)..];
    }

    public static string BlueprintValue(string layout, int builtCounter) => layout + "/" + builtCounter.ToString(CultureInfo.InvariantCulture);

    /// <summary>The built counter after the first "/"; FormatException when missing or not a number.</summary>
    public static int BuiltCounter(string blueprintValue)
    {
        int slash = blueprintValue.IndexOf('/');
        if (slash < 0 || !int.TryParse(blueprintValue.AsSpan(slash + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            throw new FormatException($"blueprint value \"{blueprintValue}\" has no built counter after \"/\"");
        return n;
    }

    /// <summary>Entries of the "AMB" list ("#;key;key"), placeholder and "None" skipped.</summary>
    public static List<string> ParseLibrary(string list) => ParseList(list, ';');

    public static string WriteLibrary(IEnumerable<string> blueprintKeys) => WriteList(blueprintKeys, ';');

    /// <summary>True when some blueprint in the list already carries this name, whatever its class.</summary>
    public static bool LibraryHasName(string list, string name)
    {
        foreach (var key in ParseLibrary(list))
            if (BlueprintName(key) == name) return true;
        return false;
    }

    // ---- ships -------------------------------------------------------------------------------------------------

    public const string NoFleet = "0";
    public const string ReservedField = "0,0,0";

    public static string ShipKey(string blueprintKey, int serial) => SaveKeys.Ships.Ship(blueprintKey, serial);

    /// <summary>The design name of a ship key ("[星尘级]先锋_3" → "先锋"): the blueprint name without the serial.</summary>
    public static string DesignName(string shipKey)
    {
        int us = shipKey.LastIndexOf('_');
        return BlueprintName(us > 0 ? shipKey[..us] : shipKey);
    }

    /// <summary>The record the factory writes for a new ship.</summary>
    public static string NewShipRecord(string layout) => new ShipRecord(layout, "0", ReservedField, NoFleet).ToString();

    /// <summary>
    /// Reads a record, filling missing fields with their defaults (an old three-field record is "not in a fleet").
    /// Fields past the fourth are dropped, as every rewrite does. FormatException for "None" or an empty text.
    /// </summary>
    public static ShipRecord ParseRecord(string record) =>
        TryParseRecord(record, out var r) ? r : throw new FormatException($"\"{record}\" is not a ship record");

    public static bool TryParseRecord(string? record, out ShipRecord result)
    {
        if (string.IsNullOrEmpty(record) || record == DM.None)
        {
            result = default;
            return false;
        }
        var f = record.Split('/');
        result = new ShipRecord(f[0], f.Length > 1 ? f[1] : "0", f.Length > 2 ? f[2] : ReservedField, f.Length > 3 ? f[3] : NoFleet);
        return true;
    }

    /// <summary>A record with every field present: three or fewer fields get the missing ones, "/0" for the fleet.</summary>
    public static string CompleteRecord(string record) => ParseRecord(record).ToString();

    /// <summary>The record rebuilt as layout / battles / reserved / <paramref name="fleet"/>.</summary>
    public static string WithFleet(string record, string fleet) => ParseRecord(record).WithFleet(fleet).ToString();

    // ---- dock and fleets ---------------------------------------------------------------------------------------

    public const string DockKey = SaveKeys.Ships.Dock;
    public const string CurrentFleetKey = SaveKeys.Ships.CurrentFleet;
    public const string GroupKey = SaveKeys.Ships.Groups;
    public const string GroupValue = "#/g1/g2/g3/g4/g5/g6/g7/g8/g9/g10";
    public const int FleetCount = 10;
    public const int MaxFleetMembers = 16;

    /// <summary>"g1" … "g10".</summary>
    public static string FleetKey(int number) => SaveKeys.Ships.Fleet(number);

    /// <summary>Ship keys of a dock or fleet list ("#/key/key"); skips "#", "None" and empty entries. A missing list is empty.</summary>
    public static List<string> ParseShipList(string list) => ParseList(list, '/');

    public static void ParseShipList(string list, List<string> into) => ParseList(list, '/', into);

    public static string WriteShipList(IEnumerable<string> shipKeys) => WriteList(shipKeys, '/');

    public static string AddToShipList(string list, string shipKey) =>
        (list == DM.None || list.Length == 0 ? ListPlaceholder : list) + "/" + shipKey;

    /// <summary>The list without <paramref name="shipKey"/> (every occurrence), rewritten in its canonical form.</summary>
    public static string RemoveFromShipList(string list, string shipKey)
    {
        var keys = ParseShipList(list);
        keys.RemoveAll(k => k == shipKey);
        return WriteShipList(keys);
    }

    /// <summary>Sum of the module counts of the listed ships, their records read with <paramref name="loadRecord"/>; ships without a record count 0.</summary>
    public static int FleetSize(string list, Func<string, string> loadRecord)
    {
        int total = 0;
        foreach (var key in ParseShipList(list))
            if (TryParseRecord(loadRecord(key), out var record)) total += record.ModuleCount;
        return total;
    }

    /// <summary>Fleet size of a list with the records from the save.</summary>
    public static int FleetSize(string list) => FleetSize(list, DM.LoadData);

    static List<string> ParseList(string list, char separator)
    {
        var result = new List<string>();
        ParseList(list, separator, result);
        return result;
    }

    static void ParseList(string list, char separator, List<string> into)
    {
        into.Clear();
        foreach (var part in list.Split(separator))
            if (part.Length > 0 && part != ListPlaceholder && part != DM.None) into.Add(part);
    }

    static string WriteList(IEnumerable<string> keys, char separator)
    {
        var sb = new StringBuilder(ListPlaceholder);
        foreach (var k in keys) sb.Append(separator).Append(k);
        return sb.ToString();
    }

    // ---- editing slots -----------------------------------------------------------------------------------------

    public const string SlotCountKey = SaveKeys.Ships.SlotCount;
    public const int MaxSlots = 42;
    public const string EmptyLayout = CoreEntry;

    public static string SlotNameKey(int slot) => SaveKeys.Ships.SlotName(slot);
    public static string SlotLayoutKey(int slot) => SaveKeys.Ships.SlotLayout(slot);
    public static string SlotStatsKey(int slot) => SaveKeys.Ships.SlotStats(slot);
    public static string DefaultSlotName(int slot) => "未命名" + slot.ToString(CultureInfo.InvariantCulture);

    /// <summary>The slot's value or its default when missing (the default is not written).</summary>
    public static string SlotName(int slot) => OrDefault(DM.LoadData(SlotNameKey(slot)), DefaultSlotName(slot));
    public static string SlotLayout(int slot) => OrDefault(DM.LoadData(SlotLayoutKey(slot)), EmptyLayout);
    public static string SlotStats(int slot) => OrDefault(DM.LoadData(SlotStatsKey(slot)), DefaultStats);

    static string OrDefault(string value, string fallback) => value == DM.None ? fallback : value;

    // ---- icons -------------------------------------------------------------------------------------------------

    /// <summary>"wjtb" + 0-based position in the current fleet + ".png".</summary>
    public static string IconFileName(int position) => "wjtb" + position.ToString(CultureInfo.InvariantCulture) + ".png";

    public static string IconPath(int position) => Paths.InPersistent(IconFileName(position));

    // ---- names -------------------------------------------------------------------------------------------------

    /// <summary>
    /// Makes a player-typed name safe for keys and lists. The ASCII separators of the stored forms — ";" (library
    /// and layouts), "/" (dock, fleets, records), "]" and "[" (blueprint keys) and "," (the comma-separated data
    /// tables that carry names) — become their full-width forms "；" "／" "］" "［" "，", which read the same to the
    /// player and are never separators. Control characters (line breaks, tabs) are removed; surrounding spaces are
    /// trimmed. The result may be empty; the caller decides what an empty name means.
    /// </summary>
    public static string SafeName(string typed)
    {
        var sb = new StringBuilder(typed.Length);
        foreach (char c in typed)
        {
            switch (c)
            {
                case ';': sb.Append('；'); break;
                case '/': sb.Append('／'); break;
                case ']': sb.Append('］'); break;
                case '[': sb.Append('［'); break;
                case ',': sb.Append('，'); break;
                default:
                    if (!char.IsControl(c)) sb.Append(c);
                    break;
            }
        }
        return sb.ToString().Trim();
    }
}
