/*
 * Covers what surrounds the ship editor: saving designs to the library, naming and listing slots,
 * the stats card, the training battle, clearing data, share codes and the database tool. One
 * editor fixture per test supplies the grid and the world, and the helpers add the component under
 * test and run a frame so that it starts. Data passes mainly through stored text, with slot 0 in
 * B0, DB0 and PB0, the library list in AMB and each blueprint under its class and name. Slot must
 * therefore store a design and reload the editor before a test acts on it.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using PDS;
using static Fleetyard.Game.Tests.Shipyard.EditorFixture;

namespace Fleetyard.Game.Tests.Shipyard;

public class LibraryTests : IDisposable
{
    readonly EditorFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>
    /// Builds a core and a column of module 3 in steps of 0.5. The number of entries decides the
    /// class under which a design is saved.
    /// </summary>
    static string Layout(int modules) =>
        string.Join(';', Enumerable.Range(0, modules).Select(i => i == 0 ? "0,0,0,0" : ShipRecords.Entry(3, 0, i * 0.5f)));

    /// <summary>
    /// The warning object starts hidden, so finding it active proves that a save was refused. The
    /// frame at the end lets the component start, which also creates a missing library list.
    /// </summary>
    InputName Saver()
    {
        var s = new GameObject("InputName").AddComponent<InputName>();
        s.boatBase = f.grid.gameObject;
        s.tiShiKuang = new GameObject("prompt");
        s.badInfo = new GameObject("bad");
        s.badInfo.SetActive(false);
        Frame();
        return s;
    }

    /// <summary>
    /// Writes name and design to slot 0 and then reloads, because the editor does not pick up
    /// stored changes by itself here.
    /// </summary>
    void Slot(string name, string layout)
    {
        DM.SaveData("B0", name);
        DM.SaveData("DB0", layout);
        f.Load();
    }

    /// <summary>
    /// With 25 entries Alpha is 星云级, and with 45 it is 星河级. The save must still recognise it by its
    /// bare name and ask first.
    /// </summary>
    [Fact]
    public void Saving_Alpha_stores_it_by_class_and_saving_it_grown_overwrites_in_place_after_the_prompt()
    {
        DM.SaveData("AMB", "#;[星尘级]Other");
        Slot("Alpha", Layout(25));
        var s = Saver();
        s.SaveCurBoatData();
        Assert.Equal("#;[星尘级]Other;[星云级]Alpha", DM.LoadData("AMB"));
        Assert.Equal(Layout(25) + "/0", DM.LoadData("[星云级]Alpha"));

        // A counter of 3 and a place ahead of Other make the overwrite visible: the new entry must
        // take the same place in the list, and its counter restarts at 0.
        DM.SaveData("[星云级]Alpha", Layout(25) + "/3");
        DM.SaveData("AMB", "#;[星云级]Alpha;[星尘级]Other");
        Slot("Alpha", Layout(45));
        s.SaveCurBoatData();
        Assert.True(s.tiShiKuang!.activeSelf);
        // While the prompt is open nothing has been replaced yet. Only FuGai removes the old key
        // and writes the new one.
        Assert.Equal(Layout(25) + "/3", DM.LoadData("[星云级]Alpha"));
        s.FuGai();
        Assert.Equal(DM.None, DM.LoadData("[星云级]Alpha"));
        Assert.Equal(Layout(45) + "/0", DM.LoadData("[星河级]Alpha"));
        Assert.Equal("#;[星河级]Alpha;[星尘级]Other", DM.LoadData("AMB"));
        Assert.False(s.tiShiKuang.activeSelf);
    }

    [Fact]
    public void An_invalid_design_shows_the_message_and_writes_nothing()
    {
        Slot("Bad", "0,0,0,0;4,0.5,0,0;4,-0.5,0,0");
        var s = Saver();
        var before = DM.LoadData("AMB");
        s.SaveCurBoatData();
        Assert.True(s.badInfo!.activeSelf);
        Assert.Equal(before, DM.LoadData("AMB"));
        // Three entries would fall in the lowest class, so this is the key a wrongly accepted save
        // would have used.
        Assert.Equal(DM.None, DM.LoadData("[星尘级]Bad"));
    }

    [Fact]
    public void The_save_panel_writes_the_empty_library_and_skips_empty_entries_of_a_damaged_list()
    {
        Slot("Beta", Layout(3));
        var s = Saver();
        Assert.Equal("#", DM.LoadData("AMB"));
        // Beta is listed but has no stored blueprint, so the prompt depends on the list alone.
        // Rewriting the list drops both empty entries.
        DM.SaveData("AMB", "#;;[星尘级]Beta;");
        s.SaveCurBoatData();
        Assert.True(s.tiShiKuang!.activeSelf);
        s.FuGai();
        Assert.Equal("#;[星尘级]Beta", DM.LoadData("AMB"));
    }

    /// <summary>
    /// The characters ; / ] [ and , separate fields in the stored lists, records and keys, so a
    /// name holding them would break the parsing. They become their full-width forms. Outer spaces
    /// and line breaks are dropped.
    /// </summary>
    [Theory]
    [InlineData("蓝鲸号", "蓝鲸号")]
    [InlineData("A;B/C]D[E,F", "A；B／C］D［E，F")]
    [InlineData("  第二\n舰  ", "第二舰")]
    public void Typed_names_go_through_the_safe_name_rule(string typed, string stored)
    {
        Slot("x", "0,0,0,0");
        var s = Saver();
        s.ReName(typed);
        Assert.Equal(stored, DM.LoadData("B0"));
        Assert.Equal("[" + stored + "]", f.info.nam!.text);
    }

    [Fact]
    public void A_name_that_is_empty_after_the_rule_leaves_the_slot_name_alone()
    {
        Slot("原名", "0,0,0,0");
        // Spaces and a tab leave nothing after cleaning, and the old name is then kept instead of
        // storing an empty one.
        Saver().ReName(" \t ");
        Assert.Equal("原名", DM.LoadData("B0"));
    }

    /// <summary>
    /// Each call adds another list to the same world, which lets a test start a second one from
    /// changed stored values.
    /// </summary>
    CreatBoatCard Cards()
    {
        var card = GameObject.CreateTemplate("card");
        card.AddComponent<BoatCirle>();
        var c = new GameObject("list").AddComponent<CreatBoatCard>();
        c.eachBoat = card;
        Frame();
        return c;
    }

    [Fact]
    public void The_slot_list_starts_with_one_default_slot_and_add_resets_the_slot_past_the_list()
    {
        var c = Cards();
        Assert.Equal("1", DM.LoadData("BoatNum"));
        Assert.Equal("未命名0", DM.LoadData("B0"));
        Assert.Equal("0,0,0,0", DM.LoadData("DB0"));
        Assert.Single(c.boatUI);

        // With a count of 3 the list shows slots 0 to 2. Add raises it to 4, so slot 3 appears
        // with the design it already holds, while slot 4, the next one beyond the list, is reset.
        // Its old "junk" can then not show up at a later Add.
        DM.SaveData("BoatNum", "3");
        DM.SaveData("B3", "三号");
        DM.SaveData("DB3", "0,0,0,0;3,0.5,0,0");
        DM.SaveData("B4", "junk");
        var d = Cards();
        d.Add();
        Assert.Equal("4", DM.LoadData("BoatNum"));
        Assert.Equal("未命名4", DM.LoadData("B4"));
        Assert.Equal("0,0,0,0", DM.LoadData("DB4"));
        Assert.Equal(ShipRecords.DefaultStats, DM.LoadData("PB4"));
        Assert.Equal("0,0,0,0;3,0.5,0,0", DM.LoadData("DB3"));
        Frame();
        Assert.Equal(4, d.boatUI.Count);
    }

    /// <summary>
    /// The bounds hold at both ends: Add at 42 and Reduse at 1 change nothing. The text "abc"
    /// counts as 1 and is not overwritten by opening the list, so Add stores 2.
    /// </summary>
    [Theory]
    [InlineData("42", "Add", "42")]
    [InlineData("1", "Reduse", "1")]
    [InlineData("abc", "Add", "2")]
    public void The_count_stays_within_one_to_forty_two_and_a_damaged_count_shows_one_slot(string stored, string action, string after)
    {
        DM.SaveData("BoatNum", stored);
        var c = Cards();
        Assert.Equal(stored, DM.LoadData("BoatNum"));
        if (stored == "abc") Assert.Single(c.boatUI);
        // The action is found by its name as a public method, so renaming Add or Reduse breaks
        // this at run time and not at compile time.
        typeof(CreatBoatCard).GetMethod(action)!.Invoke(c, null);
        Assert.Equal(after, DM.LoadData("BoatNum"));
    }

    [Fact]
    public void The_details_card_colours_short_energy_and_keeps_going_on_a_damaged_stats_line()
    {
        var card = new GameObject("CurBoat").AddComponent<CurBoat>();
        card.gn = new GameObject("gn").AddComponent<Text>();
        card.nam = new GameObject("nam").AddComponent<Text>();
        DM.SaveData("B0", "A");
        // A supply of 3 against a use of 4 is a shortage, which turns the text to the warning
        // colour.
        DM.SaveData("PB0", "Hp:0;Def:0;Atk:0;速度:1.00;重量:1;飞船大小:1;能源供应/能源消耗:3/4");
        Frame();
        Assert.Equal(BoatInfoShow.WarningColour, card.gn.color);
        Assert.Equal("[A]", card.nam.text);

        // An unreadable line is left as stored and must not throw, while a missing one is replaced
        // by the defaults, which also bring the colour back to white.
        DM.SaveData("PB0", "garbage");
        card.LoadData();
        Assert.Equal("garbage", DM.LoadData("PB0"));
        DM.SaveData("PB0", DM.None);
        card.LoadData();
        Assert.Equal(ShipRecords.DefaultStats, DM.LoadData("PB0"));
        Assert.Equal(Color.white, card.gn.color);
    }

    [Fact]
    public void The_test_hands_over_the_training_level_and_the_design_then_loads_the_battle()
    {
        // The scenes must be registered before the battle scene can be loaded by name.
        Fleetyard.Game.Scenes.SceneList.RegisterAll();
        var enemy = GameObject.CreateTemplate("e");
        enemy.AddComponent<BoatNewData>().Data = "0,0,0,0;2,0,-0.5,0";
        var go = new GameObject("test");
        go.SetActive(false);
        var t = go.AddComponent<测试>();
        t.boats = [enemy, enemy, enemy];
        t.mkl = f.grid;
        go.SetActive(true);
        // Activating the object already writes the level. The value joins the three enemy designs
        // with slashes and ends in |6.
        Assert.Equal("#/0,0,0,0;2,0,-0.5,0/0,0,0,0;2,0,-0.5,0/0,0,0,0;2,0,-0.5,0|6", DM.LoadData("敌方飞船"));
        Assert.Equal("训练场", DM.LoadData("关卡名称"));
        Assert.Equal("0-2", DM.LoadData("小关卡"));
        Assert.Equal("#/诺兰碎块-1", DM.LoadData("奖励"));
        Assert.Equal("2", DM.LoadData("第一波时间"));

        Slot("T", "0,0,0,0;3,0.5,0,0");
        t.StartTest();
        Assert.Equal("1", DM.LoadData("蓝图测试"));
        Assert.Equal("0,0,0,0;3,0.5,0,0", DM.LoadData("蓝图数据"));
        // The design is handed over at once, but the scene changes only between 0.45 s and 0.55 s
        // after the start.
        World.Current.Run(0.45f);
        Assert.NotEqual("战斗关卡", SceneManager.GetActiveScene().name);
        World.Current.Run(0.1f);
        Assert.Equal("战斗关卡", SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// Lists and fleets go back to the empty list "#", and each ship or blueprint record goes to
    /// None. Fleet g10 was not set here, so its "#" shows that fleets are written whether used or
    /// not.
    /// </summary>
    [Fact]
    public void Clear_all_removes_ships_blueprints_and_fleets()
    {
        DM.SaveData("BoatHome", "#/[星尘级]A_0");
        DM.SaveData("[星尘级]A_0", "0,0,0,0/0/0,0,0/g1");
        DM.SaveData("AMB", "#;[星尘级]A");
        DM.SaveData("[星尘级]A", "0,0,0,0/1");
        DM.SaveData("g1", "#/[星尘级]A_0");
        DM.SaveData("CurGroup", "#/[星尘级]A_0");
        new GameObject("d").AddComponent<DeleteData>().ClearAll();
        foreach (var k in new[] { "BoatHome", "AMB", "g1", "g10", "CurGroup" }) Assert.Equal("#", DM.LoadData(k));
        Assert.Equal(DM.None, DM.LoadData("[星尘级]A_0"));
        Assert.Equal(DM.None, DM.LoadData("[星尘级]A"));
    }

    [Theory]
    [InlineData("0,0,0,0;3,0.5,0,0;2,-0.5,0,0")]
    [InlineData("0,0,0,0")]
    public void Share_codes_round_trip_and_refuse_what_they_cannot_vouch_for(string layout)
    {
        var code = ShareCode.Encode(layout);
        Assert.StartsWith("FY1-", code);
        Assert.DoesNotContain('\n', code);
        Assert.Equal(ShareCode.Problem.None, ShareCode.TryDecode(code, 8, out var back));
        Assert.Equal(layout, back);

        // The last character is swapped for a different one in either case, and the next line
        // removes one from the body. Both must be noticed as damage, not decoded into another
        // design.
        Assert.Equal(ShareCode.Problem.Damaged, ShareCode.TryDecode(code[..^1] + (code[^1] == '0' ? '1' : '0'), 8, out _));
        Assert.Equal(ShareCode.Problem.Damaged, ShareCode.TryDecode(code.Remove(6, 1), 8, out _));
        Assert.Equal(ShareCode.Problem.Foreign, ShareCode.TryDecode("hello", 8, out _));
        // The prefix is checked on its own: text without it is foreign, and a higher number in it
        // means a newer version.
        Assert.Equal(ShareCode.Problem.NewerVersion, ShareCode.TryDecode("FY9-" + code[4..], 8, out _));
        // Encode accepts designs that TryDecode refuses, so the last two codes are intact and fail
        // only on their content: a module number out of range, then a layout without a core.
        Assert.Equal(ShareCode.Problem.UnknownModule, ShareCode.TryDecode(ShareCode.Encode("0,0,0,0;99,0.5,0,0"), 8, out _));
        Assert.Equal(ShareCode.Problem.NotADesign, ShareCode.TryDecode(ShareCode.Encode("3,0.5,0,0"), 8, out _));
    }

    [Fact]
    public void Importing_a_code_replaces_the_slot_as_one_undoable_edit_and_a_bad_one_changes_nothing()
    {
        Slot("S", "0,0,0,0;2,0,-0.5,0");
        var go = new GameObject("share");
        go.SetActive(false);
        var share = go.AddComponent<分享码>();
        share.grid = f.grid;
        share.input = new GameObject("in").AddComponent<InputField>();
        share.message = new GameObject("msg").AddComponent<Text>();
        go.SetActive(true);

        // The prefix is right and the rest is not, so the refusal has to come before the slot is
        // touched.
        share.input.text = "FY1-garbage-00000000";
        share.Import();
        Assert.Equal("0,0,0,0;2,0,-0.5,0", DM.LoadData("DB0"));
        Assert.Equal(ShareCode.Message(ShareCode.Problem.Damaged), share.message.text);

        share.input.text = ShareCode.Encode("0,0,0,0;3,0.5,0,0");
        share.Import();
        Assert.Equal("0,0,0,0;3,0.5,0,0", DM.LoadData("DB0"));
        // One Undo brings back the whole former design, so the import counts as a single step
        // however many modules it changes.
        f.grid.Undo();
        Assert.Equal("0,0,0,0;2,0,-0.5,0", DM.LoadData("DB0"));
    }

    [Fact]
    public void The_ship_database_tool_keeps_data_lines_numbers_new_ones_and_writes_the_file()
    {
        // A fresh GUID keeps parallel or repeated runs apart. The folders do not exist yet, so the
        // tool has to create them when it saves.
        var file = Path.Combine(Path.GetTempPath(), "fy-db-" + Guid.NewGuid().ToString("N"), "Datas", "飞船数据库.csv");
        try
        {
            Slot("炮艇", "0,0,0,0;3,0.5,0,0");
            var label = new GameObject("label").AddComponent<Text>();
            label.text = "[炮艇]";
            var go = new GameObject("tool");
            go.SetActive(false);
            var tool = go.AddComponent<SaveDataToLibrary>();
            tool.path = file;
            // Mixed line ends, a line without a comma and a blank line test the filter. Lines with
            // a comma stay, including the header, and the carriage return is cut off.
            tool.boatDatas = "id,name,data\r\n1/甲/0,0,0,0\nno comma here\n\n2/乙/0,0,0,0;3,0,0.5,0";
            tool.boatbase = f.grid.gameObject;
            tool._name = label;
            go.SetActive(true);
            Assert.Equal(new[] { "id,name,data", "1/甲/0,0,0,0", "2/乙/0,0,0,0;3,0,0.5,0" }, tool.boats);
            // The new line takes number 3 after 2, and the name loses the brackets shown in the
            // label. DeleteData then removes one line from the file, leaving the header and two
            // ships.
            tool.AppendAndSave();
            Assert.Equal("3/炮艇/0,0,0,0;3,0.5,0,0", File.ReadAllLines(file)[^1]);
            tool.DeleteData();
            Assert.Equal(3, File.ReadAllLines(file).Length);
        }
        finally
        {
            // Going up twice from the file passes Datas and reaches the unique folder, so the
            // cleanup removes all that the test made.
            var dir = Path.GetDirectoryName(Path.GetDirectoryName(file))!;
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
