using System.Reflection;
using Fleetyard.Engine.Rendering;
using Fleetyard.Game.Art;

namespace Fleetyard.Game.Tests.Content;

/// <summary>
/// Painted recipes are kept by their key, in memory and in the data folder's sprite cache: a change to a recipe that
/// changes its picture must change its key, or the old picture would be shown.
/// </summary>
public class SpriteCacheKeyTests
{
    static SpriteRecipe Base(Paint p) => p switch
    {
        Paint.Module => new SpriteRecipe { paint = p, kind = ModuleArt.Kind.Gun, category = 2, tier = 2, count = 2, band = ModuleArt.Band.Shield },
        Paint.Support => new SpriteRecipe { paint = p, symbol = SupportArt.Symbol.Boost },
        Paint.Bolt => new SpriteRecipe { paint = p, colour = new Color(0.3f, 0.8f, 1f), w = 9, h = 21 },
        _ => new SpriteRecipe { paint = p, colour = new Color(1f, 0.5f, 0.2f, 0.9f), eye = new Color(0.2f, 1f, 0.4f), size = 24, seed = 3 },
    };

    // Another value for a field, still within what a recipe accepts.
    static object Other(FieldInfo f, object value) => value switch
    {
        int i => f.Name is "category" or "tier" ? (i == 1 ? 2 : 1) : i + 3,
        float x => x is 0.25f or 0.14f ? x + 0.2f : x / 2,
        Color c => new Color(c.b, c.r, c.g, c.a * 0.5f),
        Enum e => Enum.GetValues(e.GetType()).Cast<object>().First(v => !v.Equals(e) && (int)v != 0),
        _ => throw new InvalidOperationException($"no other value for {f.Name}"),
    };

    public static TheoryData<Paint> Families => new(Enum.GetValues<Paint>().Where(p => p != Paint.None));

    [Theory]
    [MemberData(nameof(Families))]
    public void A_field_that_changes_the_picture_changes_the_key(Paint family)
    {
        var basis = Base(family);
        Assert.Null(SpritePainter.Check(basis));
        var before = SpritePainter.Draw(basis, basis.Key());
        foreach (var f in typeof(SpriteRecipe).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.Name != "paint"))
        {
            var changed = Base(family);
            f.SetValue(changed, Other(f, f.GetValue(changed)!));
            if (SpritePainter.Check(changed) is not null) continue;
            if (changed.Key() != basis.Key()) continue;
            var after = SpritePainter.Draw(changed, changed.Key());
            Assert.True(Same(before, after), $"{family}: a changed {f.Name} paints another picture under the same key");
        }
    }

    static bool Same(Sprite a, Sprite b) =>
        a.image.width == b.image.width && a.image.height == b.image.height && a.image.pixels.AsSpan().SequenceEqual(b.image.pixels)
        && a.pixelsPerUnit == b.pixelsPerUnit && a.pivot == b.pivot && a.border == b.border;
}
