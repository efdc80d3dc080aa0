/*
 * Validates the shipped module catalogue and the ship database against each other. The catalogue
 * tests check each module template by itself, then names, categories and series across the list.
 * The design tests parse each database line with ShipRecords and replay its layout module by
 * module, checking ids, grid cells, contact and energy. Layout entries refer to modules by their
 * index in Set.Modules, so the order of the catalogue is part of the data format.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using Fleetyard.Engine.Rendering;
using Fleetyard.Game.Art;
using Fleetyard.Game.Content;
using PDS;

namespace Fleetyard.Game.Tests.Content;

/// <summary>The module catalogue and the ship database as shipped.</summary>
public class ModuleCatalogueTests
{
    static readonly ContentSet Set = GameContent.Load(GameContent.Directory);
    static IReadOnlyList<GameObject> Modules => Set.Modules;
    static MK_Base Mk(GameObject go) => go.GetComponent<MK_Base>()!;
    /// <summary>
    /// Single throws when the name is missing or occurs twice, so a lookup also checks uniqueness.
    /// </summary>
    static MK_Base Mk(string name) => Mk(Modules.Single(m => m.name == name));

    [Fact]
    public void The_core_is_id_zero_and_the_starting_modules_exist()
    {
        Assert.True(Set.Ok, string.Join("\n", Set.Errors));
        // Layouts store the core as id 0, so another module at index 0 would change the meaning of
        // every saved layout.
        Assert.Equal("核心", Mk(Modules[0])._name);
        foreach (var (name, category) in new[] { ("标准反应堆", 0), ("标准引擎", 1), ("标准护盾发生器", 3), ("质量炮", 2), ("标准装甲", 3) })
        {
            Assert.Equal(category, Mk(name).id_lx);
            Assert.False(Mk(name).ai_enemy);
        }
    }

    [Fact]
    public void Every_module_is_a_complete_template()
    {
        foreach (var go in Modules)
        {
            var m = Mk(go);
            // The object name and the component's own _name must match, since the tests find
            // modules by the former and the save counts them by name.
            Assert.Equal(go.name, m._name);
            Assert.Equal("MK", go.tag);
            Assert.InRange(m.id_lx, 0, 4);
            Assert.True(m.hp >= 1, m._name);
            Assert.InRange(m.伤害减免, 0, 100);
            Assert.True(m.weight >= 1, m._name + " needs weight: ship speed divides by it");
            Assert.False(string.IsNullOrWhiteSpace(m.info), m._name + " has no description");
            Assert.NotEmpty(m.makeNeed);
            Assert.All(m.makeNeed, i => Assert.NotNull(i.GetComponent<Item>()));
            Assert.NotNull(go.GetComponent<SpriteRenderer>()!.sprite);
            // Half a unit square, the same spacing as the layout grid that the design test checks.
            Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), go.GetComponent<BoxCollider2D>()!.size);
        }
        // Fewer distinct names than modules means two share a name.
        Assert.Equal(Modules.Count, Modules.Select(m => m.name).Distinct().Count());
    }

    [Fact]
    public void Each_category_has_at_least_three_modules()
    {
        for (int c = 0; c < 5; c++) Assert.True(Modules.Count(m => Mk(m).id_lx == c) >= 3, $"category {c}");
    }

    [Fact]
    public void The_series_are_present()
    {
        Assert.True(Modules.Count(m => Mk(m)._xl == "黄金系列") >= 2);
        Assert.True(Modules.Count(m => Mk(m)._xl == "彩蛋系列") >= 2);
        Assert.True(Modules.Count(m => Mk(m)._xl == "戒律系列") >= 2);
        Assert.Equal("戒律系列", Mk("戒律圣所")._xl);
    }

    [Fact]
    public void Module_names_never_collide_with_item_names()
    {
        // Both are counted in the save under their names.
        Assert.Empty(Modules.Select(m => m.name).Intersect(Set.Items.Select(i => i.name)));
    }

    /// <summary>
    /// Supplies one theory case per design, so a failure names the line concerned. Index 0 is the
    /// header and is skipped, which makes the loop index equal to the id expected in the first
    /// field.
    /// </summary>
    public static TheoryData<int, string> Designs()
    {
        var data = new TheoryData<int, string>();
        var lines = GameContent.ShipDatabaseText.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 1; i < lines.Length; i++) data.Add(i, lines[i].TrimEnd('\r'));
        return data;
    }

    [Fact]
    public void The_ship_database_has_a_header_and_a_dozen_designs_of_various_sizes()
    {
        var lines = GameContent.ShipDatabaseText.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("id,name,data", lines[0].TrimEnd('\r'));
        // Splitting a line on "/" gives number, name and layout, so index 2 is the layout.
        var sizes = lines.Skip(1).Select(l => ShipRecords.ModuleCount(l.Split('/')[2])).ToList();
        Assert.True(sizes.Count >= 12);
        // These three checks demand a spread of sizes: at least one small design of up to 12
        // modules, one of 50 or more, and one of 21 to 39.
        Assert.Contains(sizes, s => s <= 12);
        Assert.Contains(sizes, s => s >= 50);
        Assert.Contains(sizes, s => s is > 20 and < 40);
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void Every_design_of_the_database_is_a_valid_ship(int number, string line)
    {
        var f = line.Split('/');
        Assert.Equal(3, f.Length);
        Assert.Equal(number.ToString(), f[0]);
        var entries = ShipRecords.ParseLayout(f[2]);
        // The parsed form and the raw text are both checked, so the core must come first at the
        // origin and also be written exactly as CoreEntry.
        Assert.Equal(new LayoutEntry(0, 0, 0), entries[0]);
        Assert.StartsWith(ShipRecords.CoreEntry, f[2]);
        // Holds the cells filled so far, in file order, so each module is compared only with those
        // placed before it.
        var cells = new HashSet<(int, int)>();
        int supply = 0, consumption = 0;
        foreach (var e in entries)
        {
            Assert.InRange(e.Id, 0, Modules.Count - 1);
            // Id 0 is accepted only while no cell is filled, which is true for the first entry
            // alone.
            Assert.True(e.Id != 0 || cells.Count == 0, "only one core, first");
            // Positions are multiples of 0.5, so doubling gives whole cells: 1.5 becomes 3. A
            // position of 0.75 doubles to 1.5, is cut to 1, and fails the comparison below.
            var cell = ((int)(e.X * 2), (int)(e.Y * 2));
            Assert.Equal(e.X * 2, cell.Item1);
            Assert.Equal(e.Y * 2, cell.Item2);
            // The editor only places next to an existing module.
            Assert.True(cells.Count == 0 || cells.Overlaps(new[] { (cell.Item1 + 1, cell.Item2), (cell.Item1 - 1, cell.Item2), (cell.Item1, cell.Item2 + 1), (cell.Item1, cell.Item2 - 1) }),
                $"{f[1]}: module at {e.X},{e.Y} touches nothing placed before it");
            // Add returns false when the cell is already taken. It must come after the contact
            // check, which expects only earlier modules in the set.
            Assert.True(cells.Add(cell), $"{f[1]}: two modules at {e.X},{e.Y}");
            supply += Mk(Modules[e.Id]).provide;
            consumption += Mk(Modules[e.Id]).neghao;
        }
        // Energy is summed over the whole ship, so equal supply and consumption still pass.
        Assert.True(supply >= consumption, $"{f[1]}: energy {supply}/{consumption} would not save as a blueprint");
        // A design needs at least one module of category 1, such as 标准引擎, and one of category 2,
        // such as 质量炮.
        Assert.Contains(entries, e => Mk(Modules[e.Id]).id_lx == 1);
        Assert.Contains(entries, e => Mk(Modules[e.Id]).id_lx == 2);
    }
}
