/*
 * Pins down the text forms in which layouts, blueprints, built ships, ship lists and the blueprint
 * library are saved, and the rules that derive tiers, keys and names from them. Separators nest:
 * commas split the fields of a module entry, semicolons the entries of a layout, and slashes the
 * parts of a blueprint value or ship record. Slashes also split ship lists, and semicolons the
 * library, so a typed name must contain none of them. Most tests pass literal strings to functions
 * that need no store; those that read saved values open an in-memory store first.
 */
using Fleetyard.Engine.Storage;
using PDS;

namespace Fleetyard.Game.Tests.Foundation;

public sealed class ShipRecordsTests
{
    /// <summary>
    /// The name tier rises at 20, 40, 60 and 80 modules, the factory tier one module later, and
    /// both stop at 4. With 40 modules the name tier is already 2 while the factory tier is still
    /// 1; with 41 both are 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(19, 0, 0)]
    [InlineData(20, 1, 0)]
    [InlineData(21, 1, 1)]
    [InlineData(39, 1, 1)]
    [InlineData(40, 2, 1)]
    [InlineData(41, 2, 2)]
    [InlineData(60, 3, 2)]
    [InlineData(61, 3, 3)]
    [InlineData(80, 4, 3)]
    [InlineData(81, 4, 4)]
    [InlineData(99, 4, 4)]
    [InlineData(100, 4, 4)]
    [InlineData(250, 4, 4)]
    public void Tier_rules(int modules, int nameTier, int factoryTier)
    {
        Assert.Equal(nameTier, ShipRecords.NameTier(modules));
        Assert.Equal(factoryTier, ShipRecords.FactoryTier(modules));
        Assert.Equal(ShipRecords.ClassNames[nameTier], ShipRecords.ClassName(modules));
    }

    /// <summary>
    /// The order matters because the name tier is used as the index into this list.
    /// </summary>
    [Fact]
    public void Class_names_in_tier_order() =>
        Assert.Equal(["星尘级", "星云级", "星河级", "星宇级", "寰宇级"], ShipRecords.ClassNames);

    /// <summary>
    /// Positions never use an exponent, even where float's own text would: -1.5e-7 is written as
    /// -0.00000015. The decimal point is a dot in every culture, and the text must parse back to
    /// the same float.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(0.5f, "0.5")]
    [InlineData(-0.5f, "-0.5")]
    [InlineData(1f, "1")]
    [InlineData(-1f, "-1")]
    [InlineData(-1.5f, "-1.5")]
    [InlineData(12.5f, "12.5")]
    [InlineData(100f, "100")]
    [InlineData(0.1f, "0.1")]
    [InlineData(0.00001f, "0.00001")]
    [InlineData(1e20f, "100000000000000000000")]
    [InlineData(-1.5e-7f, "-0.00000015")]
    public void Positions_are_written_in_the_short_plain_form(float v, string text)
    {
        var s = ShipRecords.FormatPosition(v);
        Assert.Equal(text, s);
        Assert.Equal(v, float.Parse(s, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Every_grid_position_reads_back_to_the_same_text()
    {
        // Negative zero loses its sign, so one position does not get two different texts.
        Assert.Equal("0", ShipRecords.FormatPosition(-0f));
        // Covers -100 to 100 in half steps. For i = -3 the text is "-1.5", which is placed in a
        // second entry, parsed, and written again from `parsed[1]`.
        for (int i = -200; i <= 200; i++)
        {
            var s = ShipRecords.FormatPosition(i * 0.5f);
            Assert.DoesNotContain("E", s);
            var parsed = ShipRecords.ParseLayout($"0,0,0,0;1,{s},{s},0");
            Assert.Equal(s, ShipRecords.FormatPosition(parsed[1].X));
        }
    }

    /// <summary>
    /// An entry is id, x, y and a fourth field that is written as 0 and has no place in
    /// LayoutEntry. The core entry counts as a module, so this layout has 4 and the core alone has
    /// 1.
    /// </summary>
    [Fact]
    public void Layout_parse_and_write_round_trip()
    {
        const string layout = "0,0,0,0;3,0.5,0,0;5,-0.5,0,0;12,0,0.5,0";
        var entries = ShipRecords.ParseLayout(layout);
        Assert.Equal([new LayoutEntry(0, 0, 0), new LayoutEntry(3, 0.5f, 0), new LayoutEntry(5, -0.5f, 0), new LayoutEntry(12, 0, 0.5f)], entries);
        Assert.Equal(layout, ShipRecords.WriteLayout(entries));
        Assert.Equal(4, ShipRecords.ModuleCount(layout));
        Assert.Equal(1, ShipRecords.ModuleCount(ShipRecords.CoreEntry));
        Assert.Equal("3,-1.5,2,0", ShipRecords.Entry(3, -1.5f, 2f));
    }

    [Fact]
    public void Blueprint_values_and_records_count_and_parse_their_layout_only()
    {
        // Only the text before the first slash is layout. The "0,0,0" later in a ship record must
        // not be taken for another module.
        Assert.Equal(2, ShipRecords.ModuleCount("0,0,0,0;3,0.5,0,0/2"));
        Assert.Equal(2, ShipRecords.ModuleCount("0,0,0,0;3,0.5,0,0/0/0,0,0/g2"));
        Assert.Equal(2, ShipRecords.ParseLayout("0,0,0,0;3,0.5,0,0/0/0,0,0/g2").Count);
        Assert.Single(ShipRecords.ParseLayout("0,0,0,0/7"));
        // A reader that ignores the fourth field also copes with an entry of three.
        Assert.Equal(new LayoutEntry(4, 1, -1), ShipRecords.ParseLayout("0,0,0,0;4,1,-1")[1]);
    }

    /// <summary>
    /// The entry index starts at 0 with the core, and a stray semicolon makes an empty entry that
    /// fails on its field count. In "3,0;5,0,0" the semicolon cuts entry 1 down to "3,0", so the
    /// error is "fields" at 1. The last row, with -1 and null, is a layout that must parse: the
    /// value of the fourth field is not checked.
    /// </summary>
    [Theory]
    [InlineData("", 0, "fields")]
    [InlineData("0,0,0,0;", 1, "fields")]
    [InlineData("0,0,0,0;;3,0,0.5,0", 1, "fields")]
    [InlineData("0,0,0,0;3,0.5", 1, "fields")]
    [InlineData("0,0,0,0;3,0.5,0,0,9", 1, "fields")]
    [InlineData("0,0,0,0;x,0.5,0,0", 1, "id")]
    [InlineData("0,0,0,0;-2,0.5,0,0", 1, "id")]
    [InlineData("0,0,0,0;2.5,0.5,0,0", 1, "id")]
    [InlineData("0,0,0,0;3,0.5,0,0;4,0,5a,0", 2, "y")]
    [InlineData("0,0,0,0;3,,0,0", 1, "x")]
    [InlineData("0,0,0,0;3,NaN,0,0", 1, "x")]
    [InlineData("0,0,0,0;3,0;5,0,0", 1, "fields")]
    [InlineData("0,0,0,0;3,0,0,5", -1, null)]
    public void Layout_errors_name_the_entry_and_field(string layout, int entry, string? field)
    {
        if (field is null)
        {
            ShipRecords.ParseLayout(layout);
            return;
        }
        var e = Assert.Throws<LayoutFormatException>(() => ShipRecords.ParseLayout(layout));
        Assert.Equal(entry, e.EntryIndex);
        Assert.Equal(field, e.Field);
        Assert.Contains($"entry {entry}", e.Message);
    }

    [Fact]
    public void Parsing_into_a_list_reuses_it()
    {
        // The old entry must be cleared before parsing; otherwise the count would be 3 and id 9
        // would still be first.
        var list = new List<LayoutEntry> { new(9, 9, 9) };
        ShipRecords.ParseLayout("0,0,0,0;1,0,0.5,0", list);
        Assert.Equal(2, list.Count);
        Assert.Equal(0, list[0].Id);
    }

    [Fact]
    public void Stats_line_default_and_editor_form()
    {
        Assert.Equal((0, 0), ShipRecords.ParseEnergy(ShipRecords.DefaultStats));
        Assert.Equal(7, ShipRecords.StatsTexts(ShipRecords.DefaultStats).Length);

        var line = ShipRecords.StatsLine("耐久:120", "防御:3", "攻击:40", 0.75f, 12, 5, 12, 9);
        Assert.Equal("耐久:120;防御:3;攻击:40;速度:0.75;重量:12;飞船大小:5;能源供应/能源消耗:12/9", line);
        // Energy is read from the last item of the line, supply before the slash and use after it,
        // so 12/9 gives (12, 9).
        Assert.Equal((12, 9), ShipRecords.ParseEnergy(line));
        Assert.Equal("速度:3.00", ShipRecords.SpeedText(3f));
        Assert.Equal("速度:0.33", ShipRecords.SpeedText(1f / 3f));
    }

    /// <summary>
    /// In turn: no slash in the energy item, a supply that is not a number, a line that ends before
    /// the energy item, and the word an absent key reads as. ThrowsAny also accepts types derived
    /// from FormatException.
    /// </summary>
    [Theory]
    [InlineData("Hp:0;Def:0;Atk:0;Speed:0;Weight:0;Size:0;G/N:0")]
    [InlineData("Hp:0;Def:0;Atk:0;Speed:0;Weight:0;Size:0;G/N:a/0")]
    [InlineData("Hp:0;Def:0;Atk:0")]
    [InlineData("None")]
    public void Bad_stats_lines_raise_a_format_error(string line) =>
        Assert.ThrowsAny<FormatException>(() => ShipRecords.ParseEnergy(line));

    [Fact]
    public void Blueprint_keys_values_and_ship_keys()
    {
        // The core plus 19 entries makes 20 modules, the lowest count that earns the second class
        // name in the key.
        var layout = string.Join(';', Enumerable.Repeat("1,0.5,0,0", 19).Prepend("0,0,0,0"));
        Assert.Equal("[星云级]Alpha", ShipRecords.BlueprintKeyFor(layout, "Alpha"));
        Assert.Equal("[星尘级]Alpha", ShipRecords.BlueprintKeyFor("0,0,0,0", "Alpha"));
        Assert.Equal("Alpha", ShipRecords.BlueprintName("[星尘级]Alpha"));

        var value = ShipRecords.BlueprintValue("0,0,0,0;3,0.5,0,0", 0);
        Assert.Equal("0,0,0,0;3,0.5,0,0/0", value);
        // The number after the slash counts the ships built so far and is also the serial of the
        // next one. The first ship gets serial 0 and the key ending in _0, then the counter is
        // stored as 1.
        int serial = ShipRecords.BuiltCounter(value);
        var built = ShipRecords.BlueprintValue(ShipRecords.LayoutOf(value), serial + 1);
        Assert.Equal(1, ShipRecords.BuiltCounter(built));
        Assert.Equal("[星尘级]Alpha_0", ShipRecords.ShipKey("[星尘级]Alpha", serial));
        // A bare layout has no counter, and that is an error instead of a count of zero.
        Assert.Throws<FormatException>(() => ShipRecords.BuiltCounter("0,0,0,0"));
    }

    [Fact]
    public void Library_list()
    {
        // The leading # is a placeholder that parsing drops, so an empty library is saved as "#".
        const string list = "#;[星尘级]Alpha;[星云级]Beta";
        Assert.Equal(["[星尘级]Alpha", "[星云级]Beta"], ShipRecords.ParseLibrary(list));
        Assert.Empty(ShipRecords.ParseLibrary("#"));
        Assert.Equal(list, ShipRecords.WriteLibrary(["[星尘级]Alpha", "[星云级]Beta"]));
        Assert.Equal("#", ShipRecords.WriteLibrary([]));
        Assert.True(ShipRecords.LibraryHasName(list, "Beta"));
        // The name is compared whole and without its class prefix: neither the class name nor the
        // beginning "Bet" is a match.
        Assert.False(ShipRecords.LibraryHasName(list, "星云级"));
        Assert.False(ShipRecords.LibraryHasName(list, "Bet"));
    }

    /// <summary>
    /// The four fields are layout, battles, reserved and fleet. Missing ones are filled with 0,
    /// "0,0,0" and 0, and anything after the fourth is dropped. A fleet field of 0 means the ship
    /// is in no fleet.
    /// </summary>
    [Theory]
    [InlineData("0,0,0,0;3,0.5,0,0/0/0,0,0/g2", "0,0,0,0;3,0.5,0,0/0/0,0,0/g2", true)]
    [InlineData("0,0,0,0;3,0.5,0,0/4/0,0,0", "0,0,0,0;3,0.5,0,0/4/0,0,0/0", false)]
    [InlineData("0,0,0,0/4", "0,0,0,0/4/0,0,0/0", false)]
    [InlineData("0,0,0,0", "0,0,0,0/0/0,0,0/0", false)]
    [InlineData("0,0,0,0/1/0,0,0/g3/extra", "0,0,0,0/1/0,0,0/g3", true)]
    public void Records_are_completed_to_four_fields(string record, string complete, bool inFleet)
    {
        Assert.Equal(complete, ShipRecords.CompleteRecord(record));
        Assert.Equal(inFleet, ShipRecords.ParseRecord(record).InFleet);
    }

    [Fact]
    public void Record_rebuilt_with_a_new_fleet_keeps_the_other_fields()
    {
        var record = ShipRecords.NewShipRecord("0,0,0,0;3,0.5,0,0");
        Assert.Equal("0,0,0,0;3,0.5,0,0/0/0,0,0/0", record);
        Assert.Equal("0,0,0,0;3,0.5,0,0/0/0,0,0/g7", ShipRecords.WithFleet(record, ShipRecords.FleetKey(7)));
        // Leaving a fleet writes 0 in the last field; the 9 battles and the reserved "1,2,3" must
        // come through unchanged.
        Assert.Equal("0,0,0,0/9/1,2,3/0", ShipRecords.WithFleet("0,0,0,0/9/1,2,3/g1", ShipRecords.NoFleet));
        var parsed = ShipRecords.ParseRecord("0,0,0,0;3,0.5,0,0/5/0,0,0/g2");
        Assert.Equal(("5", "0,0,0", "g2", 2), (parsed.Battles, parsed.Reserved, parsed.Fleet, parsed.ModuleCount));
        Assert.False(ShipRecords.TryParseRecord("None", out _));
        Assert.Throws<FormatException>(() => ShipRecords.ParseRecord("None"));
    }

    /// <summary>
    /// Empty items are skipped too, as between the two slashes of the last row, and # is ignored
    /// wherever it stands.
    /// </summary>
    [Theory]
    [InlineData("#", new string[0])]
    [InlineData("None", new string[0])]
    [InlineData("#/[星尘级]Alpha_0/[星尘级]Alpha_1", new[] { "[星尘级]Alpha_0", "[星尘级]Alpha_1" })]
    [InlineData("#/None/[星尘级]Alpha_0//#", new[] { "[星尘级]Alpha_0" })]
    public void Ship_lists_skip_the_placeholder_and_None(string list, string[] keys) =>
        Assert.Equal(keys, ShipRecords.ParseShipList(list));

    [Fact]
    public void Ship_list_edits()
    {
        var list = ShipRecords.AddToShipList("#", "[a]x_0");
        list = ShipRecords.AddToShipList(list, "[a]x_1");
        Assert.Equal("#/[a]x_0/[a]x_1", list);
        // "None" is what an unwritten list reads as, so adding to it has to start a new list with
        // its placeholder.
        Assert.Equal("#/[a]x_0", ShipRecords.AddToShipList("None", "[a]x_0"));
        Assert.Equal("#/[a]x_1", ShipRecords.RemoveFromShipList(list, "[a]x_0"));
        Assert.Equal("#", ShipRecords.RemoveFromShipList("#/[a]x_0", "[a]x_0"));
        Assert.Equal("#", ShipRecords.WriteShipList([]));
        Assert.Equal("#/g1/g2/g3/g4/g5/g6/g7/g8/g9/g10",
            ShipRecords.WriteShipList(Enumerable.Range(1, ShipRecords.FleetCount).Select(ShipRecords.FleetKey)));
        // GroupValue has to equal the list built from the ten fleet keys, so a change to the fleet
        // count or the key form must change it too.
        Assert.Equal(ShipRecords.GroupValue, ShipRecords.WriteShipList(Enumerable.Range(1, 10).Select(ShipRecords.FleetKey)));
    }

    [Fact]
    public void Fleet_size_sums_module_counts_and_skips_missing_ships()
    {
        var records = new Dictionary<string, string>
        {
            ["[星尘级]A_0"] = "0,0,0,0;3,0.5,0,0;5,-0.5,0,0/0/0,0,0/g1",
            ["[星尘级]B_0"] = "0,0,0,0/2/0,0,0",
        };
        string Load(string k) => records.TryGetValue(k, out var v) ? v : "None";
        // A_0 has 3 modules and B_0 has 1, which makes 4. Gone_3 loads as "None" and adds nothing,
        // and the short record of B_0 still counts.
        Assert.Equal(4, ShipRecords.FleetSize("#/[星尘级]A_0/[星尘级]B_0/[星尘级]Gone_3", Load));
        Assert.Equal(0, ShipRecords.FleetSize("#", Load));

        using var scope = KeyValueStore.UseInMemory();
        DM.SaveData("[星尘级]A_0", records["[星尘级]A_0"]);
        // Without a loader the records come from the open store. Only A_0 was saved there, so the
        // sum is 3.
        Assert.Equal(3, ShipRecords.FleetSize("#/[星尘级]A_0/None"));
    }

    [Fact]
    public void Editing_slots_keys_and_defaults()
    {
        Assert.Equal(("B3", "DB3", "PB3", "未命名3"),
            (ShipRecords.SlotNameKey(3), ShipRecords.SlotLayoutKey(3), ShipRecords.SlotStatsKey(3), ShipRecords.DefaultSlotName(3)));
        using var scope = KeyValueStore.UseInMemory();
        Assert.Equal("未命名0", ShipRecords.SlotName(0));
        Assert.Equal("0,0,0,0", ShipRecords.SlotLayout(0));
        Assert.Equal(ShipRecords.DefaultStats, ShipRecords.SlotStats(0));
        // Asking for a slot's name gives the default but must not write it, so the key still reads
        // as absent.
        Assert.Equal("None", DM.LoadData("B0"));
        DM.SaveData("B0", "猎鹰");
        Assert.Equal("猎鹰", ShipRecords.SlotName(0));
    }

    [Fact]
    public void Icon_file_names() =>
        Assert.Equal(["wjtb0.png", "wjtb1.png", "wjtb15.png"], new[] { 0, 1, 15 }.Select(ShipRecords.IconFileName));

    /// <summary>
    /// Separators become their full-width forms, control characters are removed and the ends are
    /// trimmed, while a space inside the name stays. A name can end up empty, as "\n" does.
    /// </summary>
    [Theory]
    [InlineData("Alpha", "Alpha")]
    [InlineData("猎鹰 号", "猎鹰 号")]
    [InlineData("a;b/c]d[e,f", "a；b／c］d［e，f")]
    [InlineData("  line\nbreak\t ", "linebreak")]
    [InlineData("]]", "］］")]
    [InlineData("\n", "")]
    public void Safe_names(string typed, string safe) => Assert.Equal(safe, ShipRecords.SafeName(typed));

    [Fact]
    public void A_safe_name_survives_every_list_it_goes_into()
    {
        // This name holds all five separators. Left as they are, "]" could end the class prefix
        // early, ";" would split the library and "/" would split the ship list.
        var name = ShipRecords.SafeName("x]y/z;w,v[");
        var bpKey = ShipRecords.BlueprintKeyFor("0,0,0,0", name);
        var shipKey = ShipRecords.ShipKey(bpKey, 0);
        Assert.Equal(name, ShipRecords.BlueprintName(bpKey));
        Assert.Equal([bpKey], ShipRecords.ParseLibrary(ShipRecords.WriteLibrary([bpKey])));
        Assert.Equal([shipKey], ShipRecords.ParseShipList(ShipRecords.WriteShipList([shipKey])));
        Assert.True(ShipRecords.LibraryHasName(ShipRecords.WriteLibrary([bpKey]), name));
    }
}
