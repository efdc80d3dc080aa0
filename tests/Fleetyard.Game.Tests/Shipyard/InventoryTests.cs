/*
 * Checks the bag grid, the details panel with its use action, the trophy display and the first
 * player counts against a catalogue of three items. The constructor redirects storage to memory,
 * seeds the random numbers and activates the item data, and this must be done before a test builds
 * its screen. Screen then wires panel and grid together, so choosing a cell fills the panel and
 * using an item changes the stored counts and the grid. Results are read from those counts as well
 * as from the objects.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.Storage;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game.Tests.Shipyard;

/// <summary>The inventory's grid, details and use, and the trophy display, on a small catalogue of the test's own.</summary>
public class InventoryTests : IDisposable
{
    /// <summary>
    /// Set up as a field, so it is in force before the constructor body runs and no test writes to
    /// the real store. Dispose ends it.
    /// </summary>
    readonly KeyValueStore.StoreScope _store = KeyValueStore.UseInMemory();
    readonly ItemDM dm;
    readonly GameObject a, b, crate;

    public InventoryTests()
    {
        new World();
        Log.Quiet = true;
        // A fixed seed makes the random crate contents repeat from run to run. The assertions
        // still accept each possible split.
        Rng.InitState(3);
        a = Item("甲", lb: 1, q: 1);
        b = Item("乙", lb: 1, q: 3);
        crate = Item("箱", lb: 2, q: 2);
        var use = crate.AddComponent<ItemUse>();
        // Each opened crate yields 4 pieces of one item taken from the list below.
        use.leiXing = 1;
        use.num = 4;
        use.items = [a, b];
        var go = new GameObject("ItemData");
        // The object stays inactive while its catalogue is filled in, so the component's start-up
        // code does not run on an empty one.
        go.SetActive(false);
        dm = go.AddComponent<ItemDM>();
        dm.itemData = [a, b, crate];
        go.SetActive(true);
    }

    public void Dispose() => _store.Dispose();

    /// <summary>
    /// lb selects the tab that lists the item (1 for CaiLiao, 2 for XiaoHaoPing), and q is the
    /// quality the grid sorts by.
    /// </summary>
    static GameObject Item(string name, int lb, int q)
    {
        var t = GameObject.CreateTemplate(name);
        t.AddComponent<SpriteRenderer>();
        var i = t.AddComponent<Item>();
        i.itemName = name; i.lb = lb; i.levelVal = q; i.valWeight = 3;
        return t;
    }

    static GameObject Cell()
    {
        var t = GameObject.CreateTemplate("cell");
        t.AddComponent<ItemShow>().itemNum = null;
        return t;
    }

    (ItemCreator grid, ItemInfo info) Screen()
    {
        // The panel gets the name that ItemShow defines, because the cells are handed no reference
        // to it. Panel and grid both stay inactive until their fields are set, and one frame then
        // lets them finish starting.
        var panel = new GameObject(ItemShow.DetailsPanelName);
        panel.SetActive(false);
        var info = panel.AddComponent<ItemInfo>();
        info.sl = new GameObject("slider").AddComponent<Slider>();
        info.selectNum = new GameObject("n").AddComponent<Text>();
        info.center = new GameObject("center").transform;
        var msg = GameObject.CreateTemplate("msg");
        new GameObject("Text", msg.transform).AddComponent<Text>();
        info.textShow = msg;
        panel.SetActive(true);
        var gridGo = new GameObject("grid");
        gridGo.SetActive(false);
        var grid = gridGo.AddComponent<ItemCreator>();
        grid.itemData = dm.gameObject;
        grid.item = Cell();
        gridGo.SetActive(true);
        // The panel needs the grid to rebuild the tab when a use empties a stack.
        info.itemCreat = gridGo;
        World.Current.RunFrames(1);
        return (grid, info);
    }

    /// <summary>
    /// Only 乙 has a stored count, and opening the grid writes "0" for the others. Quality sorts
    /// downwards: 乙 3, 箱 2, 甲 1.
    /// </summary>
    [Fact]
    public void The_grid_writes_missing_counts_orders_by_quality_and_filters_by_tab_and_ownership()
    {
        DM.SaveData("乙", "2");
        var (grid, _) = Screen();
        Assert.Equal("0", DM.LoadData("甲"));
        Assert.Equal(new[] { "乙", "箱", "甲" }, grid.playerBag.Select(c => c.name));
        grid.CaiLiao();
        Assert.Equal(new[] { "乙", "甲" }, grid.playerBag.Select(c => c.name));
        grid.XiaoHaoPing();
        Assert.Equal(new[] { "箱" }, grid.playerBag.Select(c => c.name));
        // The owned filter also goes back to tab 0. If it had stayed on the consumables tab, which
        // holds only 箱 with a count of 0, the list would be empty.
        grid.XSYY();
        Assert.Equal(new[] { "乙" }, grid.playerBag.Select(c => c.name));
        Assert.Equal(0, grid.curLX);
        grid.XSWYY();
        Assert.Equal(3, grid.playerBag.Count);
    }

    /// <summary>
    /// Half of 5 is 2.5 and is rounded down to 2, leaving 3 crates. Two crates give 2 × 4 = 8
    /// pieces in total.
    /// </summary>
    [Fact]
    public void Half_the_slider_on_five_crates_uses_two_and_says_what_came_out_once_per_item()
    {
        DM.SaveData("箱", "5");
        var (grid, info) = Screen();
        grid.playerBag.Single(c => c.name == "箱").GetComponent<ItemShow>()!.Choose();
        Assert.Same(info.itemmb, GameObject.Find("箱(Clone)"));
        info.HDT(0.5f);
        Assert.Equal("X 2", info.selectNum!.text);
        info.UsedIt();
        Assert.Equal("3", DM.LoadData("箱"));
        Assert.Equal(8, ItemCounts.Get("甲") + ItemCounts.Get("乙"));
        World.Current.RunFrames(1);
        // If both crates yield the same item there is one line with X 8, otherwise there are two
        // lines with X 4. The pattern and the line count cover both outcomes.
        var message = info.center!.GetComponentInChildren<Text>()!.text;
        int lines = message.Split('\n').Length;
        Assert.Equal(info.new_items.Count, lines);
        Assert.All(message.Split('\n'), l => Assert.Matches("^获得 (甲|乙) X (4|8)$", l));
        Assert.Equal(0, info.curMax);
    }

    [Fact]
    public void Using_the_last_crate_rebuilds_the_tab_and_a_crate_count_of_zero_gives_nothing()
    {
        DM.SaveData("箱", "1");
        var (grid, info) = Screen();
        grid.XiaoHaoPing();
        grid.playerBag.Single().GetComponent<ItemShow>()!.Choose();
        info.UsedIt();
        Assert.Equal("0", DM.LoadData("箱"));
        // The second use starts from a count of 0. It must neither push the count below zero nor
        // add to the 4 pieces already given.
        info.UsedIt();
        Assert.Equal("0", DM.LoadData("箱"));
        Assert.Equal(4, ItemCounts.Get("甲") + ItemCounts.Get("乙"));
    }

    /// <summary>
    /// The first seven cells run from x -14 to 10 in steps of 4, and the eighth starts a new row 4
    /// lower. Thirteen entries of 甲 at 2 each add up to 26. 无名 is not in the catalogue but still
    /// gets a cell and its 5 pieces.
    /// </summary>
    [Fact]
    public void Fourteen_trophies_fill_two_rows_of_seven_are_paid_and_revealed_one_by_one()
    {
        var anchor = new GameObject("itemcsd");
        dm.itemcsd = anchor;
        dm.itemShow = Cell();
        var list = new System.Text.StringBuilder("#");
        for (int i = 0; i < 13; i++) list.Append(";甲/2");
        list.Append(";无名/5");
        dm.trophiesLsit = list.ToString();
        dm.WrtieData();
        Assert.Equal(14, dm.csit.Count);
        Assert.Equal(new System.Numerics.Vector2(-14, 6), dm.csit[0].transform.localPosition);
        Assert.Equal(new System.Numerics.Vector2(10, 6), dm.csit[6].transform.localPosition);
        Assert.Equal(new System.Numerics.Vector2(-14, 2), dm.csit[7].transform.localPosition);
        Assert.Equal("26", DM.LoadData("甲"));
        Assert.Equal("5", DM.LoadData("无名"));
        // The counts are already paid while each cell is still hidden, so payment does not wait
        // for the reveal.
        Assert.All(dm.csit, c => Assert.False(c.activeSelf));
        World.Current.Run(1.05f);
        Assert.True(dm.csit[0].activeSelf);
        Assert.False(dm.csit[13].activeSelf);
        World.Current.Run(1.5f);
        Assert.All(dm.csit, c => Assert.True(c.activeSelf));
    }

    /// <summary>
    /// The list begins with the entry "test" and then follows catalogue order. Items without a
    /// stored count get "0".
    /// </summary>
    [Fact]
    public void Player_counts_start_from_the_bag_list_once()
    {
        new GameObject("p").AddComponent<PlayerDM>();
        Assert.Equal("test;甲;乙;箱", DM.LoadData("Bag"));
        Assert.Equal("0", DM.LoadData("箱"));
    }
}
