/*
 * Checks the editor's statistics panel and module palette on the small catalogue of EditorFixture.
 * The statistics tests pass a layout string to FixInfo and read the text widgets, the validity
 * flag and the stored summary. The palette tests write ownership counts to the store first and
 * then build a palette, whose button lists they inspect. Module ids in the layouts and button
 * names are positions in the fixture's module array.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using PDS;
using static Fleetyard.Game.Tests.Shipyard.EditorFixture;

namespace Fleetyard.Game.Tests.Shipyard;

public class StatisticsAndPaletteTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// fixture and disposes it.
    /// </summary>
    readonly EditorFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>
    /// The first row fails on number, three function modules against a limit of two. The second is
    /// within the limit but uses module 4 twice, which also makes the design invalid.
    /// </summary>
    public static TheoryData<string, string, string, bool> Designs => new()
    {
        // layout, text, text widget, design valid
        { "0,0,0,0;4,0.5,0,0;5,-0.5,0,0;7,0,0.5,0", "功能数量:3/2", "skillsNum", false },
        { "0,0,0,0;4,0.5,0,0;4,-0.5,0,0", "功能数量:2/2(模块重复将无法生效)", "skillsNum", false },
        { "0,0,0,0;4,0.5,0,0;5,-0.5,0,0", "功能数量:2/2", "skillsNum", true },
        // supply 5, consumption 6
        { "0,0,0,0;1,0.5,0,0;2,0,-0.5,0;2,0.5,-0.5,0;2,-0.5,-0.5,0;2,1,-0.5,0;2,-1,-0.5,0;2,1.5,-0.5,0", "能源供应/能源消耗:5/6", "gangneng", false },
        { "0,0,0,0;1,0.5,0,0;2,0,-0.5,0", "能源供应/能源消耗:5/1", "gangneng", true },
    };

    [Theory]
    [MemberData(nameof(Designs))]
    public void Warnings_colour_the_line_and_keep_the_design_out_of_the_library(string layout, string text, string widget, bool ok)
    {
        f.info.FixInfo(layout, "0");
        // The data row names the widget, so its field is fetched by reflection; GetField without
        // flags finds public fields only, and a renamed field fails here.
        var t = (Text)typeof(BoatInfoShow).GetField(widget)!.GetValue(f.info)!;
        Assert.Equal(text, t.text);
        Assert.Equal(ok ? Color.white : BoatInfoShow.WarningColour, t.color);
        Assert.Equal(ok, f.info.isOk);
    }

    [Fact]
    public void Speed_is_thrust_over_weight_and_the_stats_line_is_written()
    {
        // The key is B followed by the id given to FixInfo, and the summary goes to the same key
        // with P in front.
        DM.SaveData("B0", "Alpha");
        // Thrust 3 (one engine) and weight 4 (core, engine, two armour).
        f.info.FixInfo("0,0,0,0;2,0,-0.5,0;3,0.5,0,0;3,-0.5,0,0", "0");
        Assert.Equal("速度:0.75", f.info.speed!.text);
        Assert.Equal("[Alpha]", f.info.nam!.text);
        Assert.Equal("ID:[0]", f.info.id!.text);
        Assert.Equal("Hp:0;Def:0;Atk:0;速度:0.75;重量:4;飞船大小:4;能源供应/能源消耗:0/1", DM.LoadData("PB0"));
    }

    /// <summary>
    /// The object is inactive while the component is added, so template, parent and library are all
    /// set before activation starts it.
    /// </summary>
    static 模块按键 Palette(CreatLibrary lib)
    {
        var template = GameObject.CreateTemplate("UI_B");
        template.AddComponent<RectTransform>();
        template.AddComponent<UIImage>();
        template.AddComponent<MKC>();
        var go = new GameObject("palette");
        go.SetActive(false);
        var p = go.AddComponent<模块按键>();
        p.UI_B = template;
        p._p = go.transform;
        p.cl = lib;
        go.SetActive(true);
        return p;
    }

    [Fact]
    public void The_palette_lists_owned_modules_only_unless_everything_is_unlocked()
    {
        // Only a positive number counts as owned: 0 and abc are left out. The core and 敌炮 are left
        // out too, although their counts are positive.
        DM.SaveData("反应堆", "1");
        DM.SaveData("引擎", "0");
        DM.SaveData("装甲", "abc");
        DM.SaveData("敌炮", "3");
        DM.SaveData("核心", "1");
        var p = Palette(f.lib);
        Assert.Equal(new[] { "1" }, p.s1.Select(b => b.name));
        Assert.Empty(p.s2);
        Assert.Empty(p.s3);
        Assert.Empty(p.s4);

        // With this flag the stored counts no longer matter, and the core appears as button 0.
        DM.SaveData("模块全解锁", "1");
        var all = Palette(f.lib);
        Assert.Equal(new[] { "0", "1" }, all.s1.Select(b => b.name));
        Assert.Equal(new[] { "6" }, all.s3.Select(b => b.name));
        Assert.Equal(3, all.Leng(4));
    }

    [Fact]
    public void Twenty_five_buttons_make_pages_of_ten_ten_and_five_and_the_ends_stay_put()
    {
        // Entry 0 is the core, which leaves 25 modules of one kind; Show(3) displays them from
        // list s4.
        var many = new GameObject[26];
        many[0] = Module("核心");
        for (int i = 1; i < many.Length; i++) many[i] = Module("甲" + i, lx: 3);
        f.lib.mk = many;
        DM.SaveData("模块全解锁", "1");
        var p = Palette(f.lib);
        p.Show(3);
        // All 25 buttons stay in the list and paging only switches them on or off, hence the count
        // of active ones.
        int Shown() => p.s4.Count(b => b.activeSelf);
        Assert.Equal(10, Shown());
        p.Last();
        Assert.Equal(0, p.页码);
        p.Next();
        Assert.Equal(10, Shown());
        p.Next();
        Assert.Equal(5, Shown());
        p.Next();
        Assert.Equal(2, p.页码);
        Assert.Equal(5, Shown());
        // Leaving the category and coming back starts again at page 0, though page 2 was showing
        // before.
        p.Show(0);
        p.Show(3);
        Assert.Equal(0, p.页码);
    }

    [Fact]
    public void Details_texts_replace_zero_attack_thrust_and_supply_with_a_dash()
    {
        var m = f.lib.mk[EditorFixture.Engine].GetComponent<MK_Base>()!;
        // The shield line takes its 4 from hd. Zero defence stays 0, while zero attack and supply
        // turn into a dash.
        m.hd = 4; m.硬度 = 2; m.info = "快";
        Assert.Equal(new[] { "引擎", "耐久:10", "防御:0", "攻击:-", "推进:3", "重量:1", "供能/能耗:-/1", "介绍:快", "硬度:2", "护盾:4" }, ShowCur.Texts(m));
    }
}
