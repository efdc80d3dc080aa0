using System.Text;
using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Scenes;
using PDS;

namespace Fleetyard.Game.Tests.Foundation;

/// <summary>The first-use work done ahead on idle frames changes nothing a screen builds, nor the world's random sequence.</summary>
[Collection("GameSDKManager")]
public class IdleWarmUpTests
{
    public IdleWarmUpTests()
    {
        Log.Quiet = true;
        SceneList.RegisterAll();
    }

    // Every active object of the screen in order: its path, place, components and text.
    static string Describe()
    {
        var sb = new StringBuilder();
        foreach (var t in World.Current.FindObjectsOfType<Transform>())
        {
            var go = t.gameObject;
            sb.Append(go.name).Append('@').Append(t.position.X.ToString("0.###")).Append(',').Append(t.position.Y.ToString("0.###"));
            foreach (var c in go.GetComponents<Component>()) sb.Append(' ').Append(c.GetType().Name);
            if (go.GetComponent<Text>() is { } text) sb.Append(" \"").Append(text.text).Append('"');
            sb.Append('\n');
        }
        return sb.ToString();
    }

    static (string scene, int draw) Visit(string scene, bool warmFirst)
    {
        // Each visit on a new save: a visit writes its first-visit marks.
        using var store = KeyValueStore.UseInMemory();
        Onboarding.SignedIn.Use();
        new World();
        Rng.InitState(7);
        if (warmFirst) IdleWarmUp.RunAll();
        SceneManager.LoadNow(scene);
        World.Current.RunFrames(2);
        return (Describe(), Rng.Range(0, int.MaxValue));
    }

    [Theory]
    [InlineData(SceneList.Home)]
    [InlineData(SceneList.Levels)]
    [InlineData(SceneList.Blueprint)]
    [InlineData(SceneList.Factory)]
    [InlineData(SceneList.Market)]
    public void A_warmed_screen_builds_the_same_objects_and_draws_the_same_numbers_as_a_cold_one(string scene)
    {
        var (cold, coldDraw) = Visit(scene, warmFirst: false);
        var (warm, warmDraw) = Visit(scene, warmFirst: true);
        Assert.True(cold.Length > 200, cold);
        Assert.Equal(cold, warm);
        Assert.Equal(coldDraw, warmDraw);
        Assert.True(IdleWarmUp.Done);
    }

    [Fact]
    public void Warming_leaves_the_worlds_random_sequence_where_it_was()
    {
        new World();
        Rng.InitState(11);
        var expected = Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 1000)).ToArray();
        new World();
        Rng.InitState(11);
        IdleWarmUp.RunAll();
        IdleWarmUp.Slice(1);
        Assert.Equal(expected, Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 1000)).ToArray());
    }

    [Fact]
    public async Task The_title_fly_by_and_every_component_type_are_prepared_on_a_worker_without_a_problem()
    {
        var content = Fleetyard.Game.Content.GameContent.Shared;
        Log.ClearRecent();
        await Task.Run(() =>
        {
            TitleScene.PrepareFlyBy(content);
            Fleetyard.Game.Content.ComponentTypes.Game().PrepareAhead();
        });
        // Errors logged by the worker flow here: a copier that does not compile, a design that does not read.
        Assert.Empty(Log.Recent);
    }
}
