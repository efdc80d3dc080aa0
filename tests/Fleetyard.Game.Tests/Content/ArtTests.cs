/*
 * Checks the pictures the game draws in code, by comparing raw pixel bytes. Named pictures come
 * from SpriteLibrary, which keeps what it has drawn, while recipes go through SpritePainter, which
 * returns either a sprite or the reason it could not draw one. Redrawing past the kept copy shows
 * that drawing is repeatable. Hashes of the pixels show that no two modules and no two items look
 * the same.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Game.Art;
using Fleetyard.Game.Content;

namespace Fleetyard.Game.Tests.Content;

public class ArtTests
{
    [Fact]
    public void Pictures_are_drawn_once_and_come_out_the_same_every_time()
    {
        foreach (var name in SpriteLibrary.AllNames)
        {
            var a = SpriteLibrary.Get(name)!;
            Assert.Same(a, SpriteLibrary.Get(name));
            // Both prefixes are five characters long, so name[5..] is the bare name, drawn afresh
            // here. Other names give null and skip the redraw comparison.
            var again = name.StartsWith("item/") ? ItemArt.Make(name[5..]) : name.StartsWith("unit/") ? UnitArt.Make(name[5..]) : null;
            if (again is not null) Assert.Equal(a.image.pixels, again.image.pixels);
            // Pixels take four bytes with alpha last, hence index % 4 == 3. One alpha above 100 is
            // enough to show the picture is not blank.
            Assert.Contains(a.image.pixels.Where((_, i) => i % 4 == 3), alpha => alpha > 100);
        }
    }

    static IEnumerable<(string name, Sprite sprite)> ModuleLooks =>
        GameContent.Shared.Modules.Select(m => (m.name, m.GetComponent<SpriteRenderer>()!.sprite!));

    [Fact]
    public void Module_pictures_fill_one_grid_cell()
    {
        foreach (var (_, s) in ModuleLooks)
        {
            Assert.Equal(64, s.image.width);
            Assert.Equal(64, s.image.height);
            // 64 pixels across 0.5 units, the spacing at which modules sit next to each other in a
            // layout.
            Assert.Equal(0.5f, s.size.X);
        }
    }

    [Fact]
    public void Equal_recipes_share_one_sprite_and_draw_the_same_pixels()
    {
        // Two separate objects with equal values: sharing must go by content, not by reference.
        var a = new SpriteRecipe { paint = Paint.Module, kind = ModuleArt.Kind.Gun, category = 2, tier = 2, band = ModuleArt.Band.Shield };
        var b = new SpriteRecipe { paint = Paint.Module, kind = ModuleArt.Kind.Gun, category = 2, tier = 2, band = ModuleArt.Band.Shield };
        Assert.Same(SpritePainter.Paint(a).sprite, SpritePainter.Paint(b).sprite);
        // The recipes leave out the value passed here as 1, so this also pins what they fall back
        // to.
        var fresh = ModuleArt.Draw(new ModuleArt.Look(ModuleArt.Kind.Gun, 2, 2, 1, ModuleArt.Band.Shield));
        Assert.Equal(fresh.pixels, SpritePainter.Paint(a).sprite!.image.pixels);
    }

    /// <summary>
    /// Each row pairs a recipe with a part of the expected reason. An orb fails both without a size
    /// and with one of 4096, and a bolt with a width still needs its height.
    /// </summary>
    public static TheoryData<SpriteRecipe, string> BadRecipes => new()
    {
        { new SpriteRecipe(), "needs \"paint\"" },
        { new SpriteRecipe { paint = Paint.Module, category = 7 }, "category 7" },
        { new SpriteRecipe { paint = Paint.Module, tier = 4 }, "tier 4" },
        { new SpriteRecipe { paint = Paint.Orb }, "size" },
        { new SpriteRecipe { paint = Paint.Orb, size = 4096 }, "size" },
        { new SpriteRecipe { paint = Paint.Bolt, w = 8 }, "w and h" },
        { new SpriteRecipe { paint = Paint.Ring, size = 32, thickness = 0 }, "thickness" },
    };

    [Theory]
    [MemberData(nameof(BadRecipes))]
    public void A_recipe_that_cannot_be_drawn_says_why(SpriteRecipe recipe, string problem)
    {
        var (sprite, why) = SpritePainter.Paint(recipe);
        Assert.Null(sprite);
        Assert.Contains(problem, why);
    }

    [Fact]
    public void No_two_modules_share_a_picture()
    {
        var seen = new Dictionary<string, string>();
        foreach (var (name, s) in ModuleLooks)
        {
            // The hash of the pixels is a short key for the whole picture, and the stored name
            // lets a failure say which two modules clash.
            var key = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(s.image.pixels));
            Assert.False(seen.TryGetValue(key, out var other), $"{name} looks exactly like {other}");
            seen[key] = name;
        }
    }

    [Fact]
    public void No_two_items_share_a_picture()
    {
        var seen = new Dictionary<string, string>();
        foreach (var name in SpriteLibrary.AllNames.Where(n => n.StartsWith("item/")))
        {
            var key = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(SpriteLibrary.Get(name)!.image.pixels));
            Assert.False(seen.TryGetValue(key, out var other), $"{name} looks exactly like {other}");
            seen[key] = name;
        }
    }

    /// <summary>
    /// A module name finds nothing here either: module sprites are read from the content's own
    /// objects, as ModuleLooks does.
    /// </summary>
    [Theory]
    [InlineData("module/核心"), InlineData("item/无此物品"), InlineData("nothing"), InlineData("planet/earth")]
    public void Unknown_names_give_no_picture(string name) => Assert.Null(SpriteLibrary.Get(name));
}
