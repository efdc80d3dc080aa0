/*
 * Feeds one-entry JSON snippets through ContentLoader, using the game's component types and
 * resolvers, and checks what comes out. Good recipes must resolve to live sprite and mixer objects
 * on the template. Bad ones must leave exactly one error that points to the right field and line.
 * Every test goes through Load, which builds a new ContentSet from the components text and an
 * optional pool fragment.
 */
using Fleetyard.Engine.Rendering;
using Fleetyard.Game.Content;

namespace Fleetyard.Game.Tests.Content;

/// <summary>Pictures and sounds written in content, read with the game's own resolvers.</summary>
public class ContentRecipeTests
{
    static ContentSet Load(string components, string pool = "")
    {
        var loader = new ContentLoader(ComponentTypes.Game(), GameContent.GameResolvers());
        loader.AddText("fx.json", "{ \"kind\": \"templates\", \"entries\": [\n  { \"name\": \"fx\"" + pool + ",\n    \"components\": " + components + " } ] }");
        return loader.Build();
    }

    [Fact]
    public void A_recipe_becomes_a_shared_sprite_and_a_mixer_name_its_group()
    {
        var set = Load("""{ "SpriteRenderer": { "sprite": { "paint": "Orb", "colour": [0.3, 1, 1], "size": 20 } }, "AudioSource": { "outputAudioMixerGroup": "@mixer:SFX" } }""");
        Assert.True(set.Ok, string.Join("\n", set.Errors));
        var sprite = set.Template("fx")!.GetComponent<SpriteRenderer>()!.sprite!;
        Assert.Equal(20, sprite.image.width);
        // The second Load builds a separate set, so this passes only if equal recipes share one
        // sprite across loads.
        Assert.Same(sprite, Load("""{ "SpriteRenderer": { "sprite": { "paint": "Orb", "colour": [0.3, 1, 1], "size": 20 } } }""").Template("fx")!.GetComponent<SpriteRenderer>()!.sprite);
        Assert.Same(Fleetyard.Game.Sound.GameMixer.SFX, set.Template("fx")!.GetComponent<Engine.AudioSource>()!.outputAudioMixerGroup);
    }

    public static TheoryData<string, string, string> BadRecipes => new()
    {
        { """{ "SpriteRenderer": { "sprite": { "paint": "Orb" } } }""", "field sprite", "needs a size of 1 to 256 pixels" },
        { """{ "SpriteRenderer": { "sprite": { "paint": "Module", "kind": "Gunn" } } }""", "field sprite, field kind", "\"Gunn\" is not a Kind" },
        { """{ "SpriteRenderer": { "sprite": { "paint": "Bolt", "w": 8, "h": 8, "colour": [2, 0, 0] } } }""", "field colour", "expected a colour" },
        { """{ "SpriteRenderer": { "sprite": { "paint": "Ring", "size": 8, "sheen": 1 } } }""", "field sheen", "SpriteRecipe has no field \"sheen\"" },
        { """{ "AudioSource": { "outputAudioMixerGroup": "@mixer:Drums" } }""", "field outputAudioMixerGroup", "unknown mixer \"Drums\"" },
    };

    [Theory]
    [MemberData(nameof(BadRecipes))]
    public void A_recipe_that_cannot_be_drawn_is_reported_at_its_field(string components, string field, string message)
    {
        var e = Assert.Single(Load(components).Errors);
        Assert.Equal(("fx.json", "fx", 3), (e.File, e.Entry, e.Line));
        Assert.Contains(field, e.Field);
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData(", \"pool\": [0, 0]")]
    [InlineData(", \"pool\": [-1, 4]")]
    [InlineData(", \"pool\": 40")]
    public void A_pool_needs_a_start_size_and_a_growth_step(string pool)
    {
        // The components are empty, so the pool fragment is the sole possible cause of an error.
        var e = Assert.Single(Load("{}", pool).Errors);
        Assert.Equal(("pool", 2), (e.Field, e.Line));
    }
}
