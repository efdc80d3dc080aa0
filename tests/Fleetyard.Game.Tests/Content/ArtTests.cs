using Fleetyard.Game.Art;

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
            var again = name.StartsWith("module/") ? ModuleArt.Make(name[7..])! : name.StartsWith("item/") ? ItemArt.Make(name[5..])! : UnitArt.Make(name[5..])!;
            Assert.Equal(a.image.pixels, again.image.pixels);
            Assert.Contains(a.image.pixels.Where((_, i) => i % 4 == 3), alpha => alpha > 100);
        }
    }

    [Fact]
    public void Module_pictures_fill_one_grid_cell()
    {
        foreach (var name in ModuleArt.Names)
        {
            var s = SpriteLibrary.Get("module/" + name)!;
            Assert.Equal(64, s.image.width);
            Assert.Equal(64, s.image.height);
            Assert.Equal(0.5f, s.size.X);
        }
    }

    [Theory]
    [InlineData("module/"), InlineData("item/")]
    public void No_two_modules_or_items_share_a_picture(string prefix)
    {
        var seen = new Dictionary<string, string>();
        foreach (var name in SpriteLibrary.AllNames.Where(n => n.StartsWith(prefix)))
        {
            var key = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(SpriteLibrary.Get(name)!.image.pixels));
            Assert.False(seen.TryGetValue(key, out var other), $"{name} looks exactly like {other}");
            seen[key] = name;
        }
    }

    [Theory]
    [InlineData("module/无此模块"), InlineData("item/无此物品"), InlineData("nothing"), InlineData("planet/earth")]
    public void Unknown_names_give_no_picture(string name) => Assert.Null(SpriteLibrary.Get(name));
}
