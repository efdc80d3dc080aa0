/*
 * Tests the editor grid through its layout string in the save: placing, deleting, mirroring,
 * stepping back, undo and redo, and loading damaged data. Each test writes a slot, loads it
 * through EditorFixture, calls the grid's methods and compares the exact text, in which entries
 * are parted by semicolons and the core comes first. What is on screen is checked separately,
 * after a frame has let destroyed copies go. The last test ties the two together by comparing the
 * edited grid with a fresh load after each random edit.
 */
using System.Numerics;
using Fleetyard.Engine;
using PDS;
using static Fleetyard.Game.Tests.Shipyard.EditorFixture;

namespace Fleetyard.Game.Tests.Shipyard;

public class EditorGridTests : IDisposable
{
    readonly EditorFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>
    /// A set ignores order and repeats, so tests that care about doubled squares must count them
    /// separately.
    /// </summary>
    static HashSet<Vector2> Set(params (float x, float y)[] p) => p.Select(q => new Vector2(q.x, q.y)).ToHashSet();

    [Fact]
    public void Fresh_slot_shows_the_core_and_four_squares_then_one_placement_gives_six_squares()
    {
        DM.SaveData("DB0", "0,0,0,0");
        f.Load();
        Assert.Equal(1, f.ModulesShown);
        Assert.Equal(Set((0, 0.5f), (-0.5f, 0), (0.5f, 0), (0, -0.5f)), f.Squares().ToHashSet());
        Assert.Equal("飞船大小:1", f.info.size!.text);

        f.grid.CreatNewMK(3, new Vector2(0.5f, 0));
        Frame();
        Assert.Equal("0,0,0,0;3,0.5,0,0", DM.LoadData("DB0"));
        var squares = f.Squares();
        // The core keeps three free sides and the new module brings three: (1, 0), (0.5, 0.5) and
        // (0.5, -0.5).
        Assert.Equal(6, squares.Length);
        Assert.DoesNotContain(new Vector2(0.5f, 0), squares);
        Assert.Equal(2, f.ModulesShown);
    }

    [Fact]
    public void A_square_beside_two_modules_is_made_twice_on_the_same_spot()
    {
        DM.SaveData("DB0", "0,0,0,0;3,0.5,0,0;3,0.5,0.5,0");
        f.Load();
        // The spot lies above the core and also left of the module at (0.5, 0.5), and each makes
        // its own square.
        Assert.Equal(2, f.Squares().Count(p => p == new Vector2(0, 0.5f)));
    }

    [Fact]
    public void Delete_needs_delete_mode_never_takes_the_core_and_removes_every_equal_entry()
    {
        DM.SaveData("DB0", "0,0,0,0;3,0.5,0,0;2,0,-0.5,0;3,0.5,0,0");
        f.Load();
        f.grid.Del("3,0.5,0,0");
        Assert.Equal("0,0,0,0;3,0.5,0,0;2,0,-0.5,0;3,0.5,0,0", DM.LoadData("DB0"));

        f.grid.允许删除 = true;
        f.grid.Del("0,0,0,0");
        Assert.Equal("0,0,0,0;3,0.5,0,0;2,0,-0.5,0;3,0.5,0,0", DM.LoadData("DB0"));
        // Del matches by the entry's text, so both identical entries go in one call.
        f.grid.Del("3,0.5,0,0");
        Assert.Equal("0,0,0,0;2,0,-0.5,0", DM.LoadData("DB0"));
    }

    [Fact]
    public void Clicking_an_editor_copy_in_delete_mode_deletes_it()
    {
        DM.SaveData("DB0", "0,0,0,0;3,0.5,0,0");
        f.Load();
        var copy = World.Current.FindObjectsOfType<MK_Base>().Single(m => m.id_zb == "3,0.5,0,0");
        var sw = new GameObject("switch").AddComponent<删除模式切换>();
        sw.mkl = f.grid;
        sw.Shfit();
        Assert.True(f.grid.允许删除);
        // The copy carries its own layout entry in id_zb and hands that text to the grid, which
        // finds what to remove by it.
        copy.mkl!.Del(copy.id_zb);
        Assert.Equal("0,0,0,0", DM.LoadData("DB0"));
    }

    /// <summary>
    /// The second case is the limit: with only the core left, nothing is dropped.
    /// </summary>
    [Theory]
    [InlineData("0,0,0,0;3,0.5,0,0", "0,0,0,0")]
    [InlineData("0,0,0,0", "0,0,0,0")]
    [InlineData("0,0,0,0;3,0.5,0,0;2,0,-0.5,0", "0,0,0,0;3,0.5,0,0")]
    public void Retreat_drops_the_last_entry(string before, string after)
    {
        DM.SaveData("DB0", before);
        f.Load();
        f.grid.Retreat();
        Assert.Equal(after, DM.LoadData("DB0"));
    }

    [Fact]
    public void Undo_and_redo_walk_back_and_forth_through_place_delete_and_clear_per_slot()
    {
        DM.SaveData("DB0", "0,0,0,0");
        f.Load();
        f.grid.CreatNewMK(3, new Vector2(0.5f, 0));
        f.grid.CreatNewMK(2, new Vector2(0, -0.5f));
        f.grid.允许删除 = true;
        f.grid.Del("3,0.5,0,0");
        f.grid.DestoryThis();
        Assert.Equal("0,0,0,0", DM.LoadData("DB0"));

        // The four edits taken back in reverse: the clear, the deletion, the second placement, the
        // first.
        var expected = new[] { "0,0,0,0;2,0,-0.5,0", "0,0,0,0;3,0.5,0,0;2,0,-0.5,0", "0,0,0,0;3,0.5,0,0", "0,0,0,0" };
        foreach (var e in expected)
        {
            f.grid.Undo();
            Assert.Equal(e, DM.LoadData("DB0"));
        }
        f.grid.Undo(); // nothing left: stays
        Assert.Equal("0,0,0,0", DM.LoadData("DB0"));
        f.grid.Redo();
        f.grid.Redo();
        // Two steps forward from the bare core redo both placements, leaving the deletion and the
        // clear still to be redone.
        Assert.Equal("0,0,0,0;3,0.5,0,0;2,0,-0.5,0", DM.LoadData("DB0"));

        // Another slot has a history of its own; a new edit there does not touch slot 0's redo.
        DM.SaveData("DB1", "0,0,0,0");
        f.Load(1);
        // Slot 1 has no edits yet, so this must do nothing, not reach into slot 0's history.
        f.grid.Undo();
        Assert.Equal("0,0,0,0", DM.LoadData("DB1"));
        f.grid.CreatNewMK(3, new Vector2(0, 0.5f));
        f.Load(0);
        // The third redo of slot 0 repeats the deletion, although another slot was loaded and
        // edited in between.
        f.grid.Redo();
        Assert.Equal("0,0,0,0;2,0,-0.5,0", DM.LoadData("DB0"));
    }

    [Fact]
    public void Mirror_places_and_deletes_the_image_across_the_long_axis_when_the_square_is_free()
    {
        DM.SaveData("DB0", "0,0,0,0");
        f.Load();
        f.grid.镜像 = true;
        f.grid.CreatNewMK(3, new Vector2(0.5f, 0));
        // The image has x negated, so 0.5 becomes -0.5, and its entry follows directly after the
        // placed one.
        Assert.Equal("0,0,0,0;3,0.5,0,0;3,-0.5,0,0", DM.LoadData("DB0"));
        f.grid.CreatNewMK(2, new Vector2(0, -0.5f)); // on the axis: no image
        Assert.Equal("0,0,0,0;3,0.5,0,0;3,-0.5,0,0;2,0,-0.5,0", DM.LoadData("DB0"));
        f.grid.CreatNewMK(3, new Vector2(1f, 0));
        Assert.EndsWith(";3,1,0,0;3,-1,0,0", DM.LoadData("DB0"));

        // Mirroring is switched off for one placement, to occupy 1.5 without also filling -1.5.
        f.grid.镜像 = false;
        f.grid.CreatNewMK(2, new Vector2(1.5f, 0));
        f.grid.镜像 = true;
        f.grid.CreatNewMK(2, new Vector2(-1.5f, 0)); // the image's square is taken: only the one
        Assert.EndsWith(";2,1.5,0,0;2,-1.5,0,0", DM.LoadData("DB0"));

        f.grid.允许删除 = true;
        // Mirroring is still on, so deleting the module at x = 1 takes its image at x = -1 with
        // it.
        f.grid.Del("3,1,0,0");
        Assert.DoesNotContain("3,1,0,0", DM.LoadData("DB0"));
        Assert.DoesNotContain("3,-1,0,0", DM.LoadData("DB0"));
        f.grid.Undo();
        Assert.Contains("3,-1,0,0", DM.LoadData("DB0"));
    }

    /// <summary>
    /// The second entry is broken in four ways: an id that is no number, an id past the eight
    /// modules, too few fields, and nothing at all.
    /// </summary>
    [Theory]
    [InlineData("0,0,0,0;x,0.5,0,0;3,0,0.5,0")]
    [InlineData("0,0,0,0;99,0.5,0,0;3,0,0.5,0")]
    [InlineData("0,0,0,0;3,0.5;3,0,0.5,0")]
    [InlineData("0,0,0,0;;3,0,0.5,0")]
    public void A_damaged_entry_is_left_out_logged_and_the_save_is_untouched(string layout)
    {
        DM.SaveData("DB0", layout);
        f.Load();
        // The core and the entry after the damaged one both load, so reading goes on past the
        // damage.
        Assert.Equal(2, f.ModulesShown);
        Assert.Equal(layout, DM.LoadData("DB0"));
        // Entries are numbered from 0 in the log, which makes the second one entry 1.
        Assert.Contains(Log.Recent, l => l.Contains("DB0 entry 1"));
        // Editing goes on around it.
        f.grid.CreatNewMK(2, new Vector2(0, -0.5f));
        // The new entry is appended to the stored text with the damaged one still in its place, so
        // editing does not drop it.
        Assert.Equal(layout + ";2,0,-0.5,0", DM.LoadData("DB0"));
    }

    /// <summary>What the grid shows: module entries and square spots, sorted.</summary>
    string Shown()
    {
        // Sorted because the order in which objects are found may differ between an edited and a
        // freshly loaded grid; repeats stay in, so a doubled or missing square shows up.
        var modules = World.Current.FindObjectsOfType<MK_Base>().Where(m => m.bj && m.mkl == f.grid).Select(m => m.id_zb + "@" + m.transform.position).OrderBy(x => x, StringComparer.Ordinal);
        var squares = f.Squares().Select(p => p.ToString()).OrderBy(x => x, StringComparer.Ordinal);
        return string.Join("|", modules) + " / " + string.Join("|", squares);
    }

    [Fact]
    public void After_any_run_of_edits_the_grid_is_what_a_fresh_load_of_the_slot_shows()
    {
        DM.SaveData("DB0", "0,0,0,0");
        f.Load();
        f.grid.允许删除 = true;
        // The fixed seed repeats the same sequence of edits on each run, so a failure can be
        // reproduced.
        var rng = new Random(11);
        for (int step = 0; step < 60; step++)
        {
            // Of ten values, 0 to 5 place, 6 and 7 delete, 8 undoes and 9 redoes. When only the
            // core is left, a delete falls through to Redo. Both random ranges start at 1, to
            // leave out the core.
            int what = rng.Next(10);
            if (what < 6 && f.Squares() is { Length: > 0 } sq) f.grid.CreatNewMK(rng.Next(1, 4), sq[rng.Next(sq.Length)]);
            else if (what < 8 && f.grid.thisBoat.Count > 1) f.grid.Del(f.grid.thisBoat[rng.Next(1, f.grid.thisBoat.Count)]);
            else if (what == 8) f.grid.Undo();
            else f.grid.Redo();
            // Set after the edit, so it decides whether the next step is mirrored.
            f.grid.镜像 = rng.Next(2) == 0;
            Frame();
            // Taken before the reload, since Load rebuilds the grid from the save and the edited
            // state would be gone.
            var kept = Shown();
            f.Load();
            Assert.Equal(Shown(), kept);
        }
    }
}
