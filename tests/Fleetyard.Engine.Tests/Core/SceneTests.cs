/*
 * Checks how scenes replace each other: at the end of a frame, in the background, or not at all
 * for an unknown name. The constructor registers two scenes whose builders each create one named
 * object, so GameObject.Find tells which scene is present. Tests start from LoadNow, ask for
 * another scene and tick the world.
 */
using Fleetyard.Engine;

namespace Fleetyard.Engine.Tests.Core;

public class SceneTests
{
    public SceneTests()
    {
        new World(); Log.Quiet = true; Log.ClearRecent();
        SceneRegistry.Register("TestA", 100, () => new GameObject("in A"));
        SceneRegistry.Register("TestB", 101, () => new GameObject("in B"));
    }

    [Fact]
    public void Load_replaces_the_scene_at_the_end_of_the_frame_and_keeps_kept_objects()
    {
        SceneManager.LoadNow("TestA");
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        var loaded = new List<Scene>();
        // Subscribed after the first LoadNow, so the list should hold TestB alone.
        SceneManager.sceneLoaded += loaded.Add;
        SceneManager.LoadScene("TestB");
        // LoadScene only asks for the change; the old scene stands until the tick below.
        Assert.NotNull(GameObject.Find("in A"));
        World.Current.Tick(1 / 60f);
        Assert.Null(GameObject.Find("in A"));
        Assert.NotNull(GameObject.Find("in B"));
        Assert.True(kept.exists);
        Assert.Equal(new Scene("TestB", 101), Assert.Single(loaded));
        Assert.Equal("TestB", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Background_load_waits_for_activation()
    {
        SceneManager.LoadNow("TestA");
        var op = SceneManager.LoadSceneAsync("TestB")!;
        op.allowSceneActivation = false;
        World.Current.RunFrames(10);
        // With activation held back, progress stops at 0.9 however many frames pass.
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.NotNull(GameObject.Find("in A"));
        op.allowSceneActivation = true;
        World.Current.Tick(1 / 60f);
        Assert.True(op.isDone);
        Assert.NotNull(GameObject.Find("in B"));
    }

    [Fact]
    public void Unknown_scene_logs_and_the_current_scene_stays()
    {
        SceneManager.LoadNow("TestA");
        SceneManager.LoadScene("nowhere");
        // The tick is needed, as a requested load is carried out there.
        World.Current.Tick(1 / 60f);
        Assert.Equal("TestA", SceneManager.GetActiveScene().name);
        Assert.True(Log.Contains("nowhere"));
    }
}
