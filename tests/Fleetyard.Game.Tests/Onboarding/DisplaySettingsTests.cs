/*
 * Follows the display settings from their saved text to the screen: reading with a fallback,
 * applying, stepping through choices, and the page and keeper that write them back. Scale and
 * frame cap change static values directly, while window size and mode go out as a request.
 * TakeWindowRequest returns the pending request and clears it, so tests empty it before looking
 * for a new one. Screen and Log are static and outlive a test, so the constructor sets them to a
 * known state.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.Storage;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game.Tests.Onboarding;

public class DisplaySettingsTests : IDisposable
{
    readonly KeyValueStore.StoreScope _store = KeyValueStore.UseInMemory();

    public DisplaySettingsTests()
    {
        new World();
        Log.Quiet = true;
        Screen.width = 1920; Screen.height = 1080; Screen.fullScreen = false; Screen.uiScale = 1f;
        Screen.displayWidth = 0; Screen.displayHeight = 0;
        // Drops any request left by an earlier test, which would otherwise be taken for one made
        // here.
        Screen.TakeWindowRequest();
    }

    public void Dispose()
    {
        Screen.uiScale = 1f;
        _store.Dispose();
    }

    /// <summary>
    /// The third value is what must be read. Unusable text falls back to 1280x720, 60 or 100. A
    /// frame cap of 0 is valid although 5 is too low, and a scale must be a whole number.
    /// </summary>
    [Theory]
    [InlineData(SaveKeys.Settings.Resolution, "1600x900", "1600x900")]
    [InlineData(SaveKeys.Settings.Resolution, "big", "1280x720")]
    [InlineData(SaveKeys.Settings.Resolution, "10x10", "1280x720")]
    [InlineData(SaveKeys.Settings.FrameCap, "144", "144")]
    [InlineData(SaveKeys.Settings.FrameCap, "0", "0")]
    [InlineData(SaveKeys.Settings.FrameCap, "fast", "60")]
    [InlineData(SaveKeys.Settings.FrameCap, "5", "60")]
    [InlineData(SaveKeys.Settings.InterfaceScale, "80", "80")]
    [InlineData(SaveKeys.Settings.InterfaceScale, "250", "100")]
    [InlineData(SaveKeys.Settings.InterfaceScale, "8.5", "100")]
    public void A_stored_value_that_does_not_parse_or_is_out_of_range_counts_as_the_default_with_a_reason(string key, string stored, string read)
    {
        DM.SaveData(key, stored);
        Log.ClearRecent();
        string got = key switch
        {
            SaveKeys.Settings.Resolution => DisplaySettings.Text(DisplaySettings.Resolution()),
            SaveKeys.Settings.FrameCap => DisplaySettings.FrameCap().ToString(),
            _ => DisplaySettings.InterfaceScale().ToString(),
        };
        Assert.Equal(read, got);
        // A log line naming the key and the stored text must appear exactly when the fallback was
        // used, which shows here as the value read differing from the one stored.
        Assert.Equal(stored != read, Log.Recent.Any(l => l.Contains(key) && l.Contains(stored)));
    }

    [Fact]
    public void Apply_sets_the_scale_and_cap_at_once_and_asks_the_window_for_its_size_and_mode()
    {
        DM.SaveData(SaveKeys.Settings.InterfaceScale, "80");
        DM.SaveData(SaveKeys.Settings.FrameCap, "0");
        DM.SaveData(SaveKeys.Settings.Resolution, "1024x768");
        DisplaySettings.Apply();
        Assert.Equal(0.8f, Screen.uiScale);
        Assert.Equal(0, Time.targetFrameRate);
        Assert.Equal(new Screen.WindowRequest(1024, 768, false), Screen.TakeWindowRequest());
        // The widgets shrink with the scale, and the canvas gains the room.
        Assert.Equal(0.8f, Canvas.scaleFactor, 4);
        // At a scale of 0.8 the 1920 pixels make a canvas 2400 units wide.
        Assert.Equal(1920 / 0.8f, Canvas.canvasSize.X, 2);

        // Plays the part of the window carrying out the request. Size and mode now match the
        // settings, so the next Apply has nothing to ask for.
        Screen.width = 1024; Screen.height = 768;
        DisplaySettings.Apply();
        Assert.Null(Screen.TakeWindowRequest());
        DM.SaveData(SaveKeys.Settings.FullScreen, "1");
        DisplaySettings.Apply();
        Assert.Equal(new Screen.WindowRequest(1024, 768, true), Screen.TakeWindowRequest());
    }

    [Fact]
    public void Steps_stop_at_the_ends_and_sizes_larger_than_the_monitor_are_not_offered()
    {
        Assert.Equal(120, DisplaySettings.Step(DisplaySettings.FrameCaps, 60, 1));
        Assert.Equal(30, DisplaySettings.Step(DisplaySettings.FrameCaps, 30, -1));
        // The cap 0 is the last choice in the list, so a step up from it stays there.
        Assert.Equal(0, DisplaySettings.Step(DisplaySettings.FrameCaps, 0, 1));
        Assert.Equal(100, DisplaySettings.Step(DisplaySettings.InterfaceScales, 100, 1));
        // A size equal to the monitor's is still offered; only larger ones are left out.
        Screen.displayWidth = 1600; Screen.displayHeight = 900;
        Assert.Equal([(1024, 768), (1280, 720), (1366, 768), (1600, 900)], DisplaySettings.AvailableResolutions());
    }

    [Fact]
    public void The_page_writes_each_change_and_the_keeper_follows_a_full_screen_switch_of_the_window()
    {
        var page = new GameObject("page").AddComponent<DisplaySettingsPage>();
        page.scale = new GameObject("s").AddComponent<Text>();
        // With nothing saved the scale is 100, so one step down gives 90. The step must save it,
        // update the label and apply it at once.
        page.StepScale(-1);
        Assert.Equal("90", DM.LoadData(SaveKeys.Settings.InterfaceScale));
        Assert.Equal("90%", page.scale.text);
        Assert.Equal(0.9f, Screen.uiScale);
        page.ToggleFullScreen();
        Assert.Equal("1", DM.LoadData(SaveKeys.Settings.FullScreen));
        Assert.True(Screen.TakeWindowRequest()!.Value.fullScreen);

        DM.SaveData(SaveKeys.Settings.FullScreen, "0");
        new GameObject("k").AddComponent<DisplaySettingsKeeper>();
        Screen.TakeWindowRequest();
        // The keeper's first frame passes with the window not full screen, so the change before
        // the second frame is a switch it can notice and save.
        World.Current.Tick(1 / 60f);
        Screen.fullScreen = true;
        World.Current.Tick(1 / 60f);
        Assert.Equal("1", DM.LoadData(SaveKeys.Settings.FullScreen));
    }
}
