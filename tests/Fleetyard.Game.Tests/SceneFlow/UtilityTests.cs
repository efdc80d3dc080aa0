using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game.Tests.SceneFlow;

/// <summary>The clock, the frame-rate display and the version label on the real frame loop.</summary>
public class UtilityTests
{
    public UtilityTests() { new World(); Log.Quiet = true; }

    static Text Label(string name = "label")
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        return go.AddComponent<Text>();
    }

    [Theory]
    [InlineData(3594, "0:59")]  // 59.9 s
    [InlineData(3600, "1:0")]   // 60 s
    [InlineData(3900, "1:5")]   // 65 s
    [InlineData(216300, "60:5")] // an hour and five seconds, with no drift from summing frames
    public void Timer_shows_minutes_and_seconds_unpadded(int frames, string expected)
    {
        var text = Label();
        var timer = new GameObject("clock").AddComponent<Timer>();
        timer.showTime = text;
        World.Current.RunFrames(frames);
        Assert.Equal(expected, text.text);
    }

    [Fact]
    public void Timer_rewrites_its_text_only_when_the_second_changes()
    {
        var text = Label();
        var timer = new GameObject("clock").AddComponent<Timer>();
        timer.showTime = text;
        World.Current.RunFrames(2);
        var shown = text.text;
        World.Current.RunFrames(30);
        Assert.Same(shown, text.text);
    }

    [Fact]
    public void Fps_caps_the_frame_rate_when_created_and_shows_the_last_frame_rate_five_times_a_second()
    {
        Time.targetFrameRate = 144;
        var text = Label("fps");
        var fps = text.gameObject.AddComponent<CurFps>();
        Assert.Equal(60, Time.targetFrameRate);
        fps.Fps = text;

        World.Current.RunFrames(6); // 0.1 s: nothing measured yet
        Assert.Equal("", text.text);
        World.Current.RunFrames(8);
        Assert.Equal("60.00", text.text);

        // The figure is the last frame's, grouped by thousands: a 0.8 ms frame reads 1,250.00.
        for (int i = 0; i < 400 && text.text == "60.00"; i++) World.Current.Tick(0.0008f);
        Assert.Equal("1,250.00", text.text);
        Assert.Equal(1250f, fps.count, 1f);

        // Paused game time does not stop the display.
        Time.timeScale = 0;
        World.Current.RunFrames(15, 1 / 30f);
        Assert.Equal("30.00", text.text);
        Time.timeScale = 1;
    }

    [Fact]
    public void Version_label_shows_its_prefix_and_the_application_version_when_created()
    {
        var old = Application.version;
        try
        {
            Application.version = "2.0.1";
            var text = Label("v");
            text.gameObject.SetActive(false);
            var v = text.gameObject.AddComponent<版本>();
            v.base_str = "Ver ";
            text.gameObject.SetActive(true);
            Assert.Equal("Ver 2.0.1", text.text);
        }
        finally { Application.version = old; }
    }
}
