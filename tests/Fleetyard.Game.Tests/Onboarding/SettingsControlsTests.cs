/*
 * Drives the settings controls directly and checks what reaches the store, the label and the
 * camera, mixer or sound source behind them. The constructor makes a fresh World and an in-memory
 * store for a test, and Dispose gives the store scope back. Objects are wired by hand, a tick lets
 * components start where that matters, and then the control's methods are called as a button would
 * call them. The research view test at the end is plain arithmetic on the bounds that
 * ResearchScene computes.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.Storage;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Scenes;
using PDS;

namespace Fleetyard.Game.Tests.Onboarding;

/// <summary>The smaller controls of the settings: camera and zoom steps, the store inspector, the older sound panel, sounds on objects.</summary>
public class SettingsControlsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case and disposes it afterwards, so
    /// this scope lasts exactly one case and stored steps do not carry over.
    /// </summary>
    readonly KeyValueStore.StoreScope _store = KeyValueStore.UseInMemory();

    public SettingsControlsTests() { new World(); Log.Quiet = true; }
    public void Dispose() => _store.Dispose();

    static Text NewText() => new GameObject("t").AddComponent<Text>();

    [Fact]
    public void The_camera_step_starts_at_5_stays_within_1_and_10_and_makes_the_orbit_camera_read_it_again()
    {
        var ca = new GameObject("CA");
        var orbit = ca.AddComponent<ADca>();
        var d = new GameObject("SDb").AddComponent<SDb>();
        d.txt = NewText();
        // No step has been stored and nothing here links the control to the camera object, so this
        // one tick has to find the object, store the default 5 and show it.
        World.Current.Tick(1 / 60f);
        Assert.Same(ca, d.ca);
        Assert.Equal("5", DM.LoadData(SaveKeys.Settings.MoveSpeed));
        Assert.Equal("5", d.txt.text);
        // Seven steps up from 5 would be 12 and twelve down from 10 would be −2, so both loops run
        // past their limit. No tick follows, which means Add and Reduce must pass the new speed to
        // the orbit camera themselves.
        for (int i = 0; i < 7; i++) d.Add();
        Assert.Equal("10", DM.LoadData(SaveKeys.Settings.MoveSpeed));
        Assert.Equal(10f, orbit.speed);
        for (int i = 0; i < 12; i++) d.Reduce();
        Assert.Equal("1", d.txt.text);
        Assert.Equal(1f, orbit.speed);
    }

    [Theory]
    // Mode 1: the pan speed is step × 0.5; otherwise the view's half height is 5 + step.
    [InlineData(1, 3, 2, 1f, 8.5f)]
    [InlineData(0, 3, 4, 0f, 9f)]
    [InlineData(0, 10, 10, 0f, 15f)]
    [InlineData(0, 1, 1, 0f, 6f)]
    public void The_zoom_step_stays_within_1_and_10_and_reaches_the_battle_camera_by_its_mode(int mode, int start, int expected, float moveSpeed, float size)
    {
        var camGo = new GameObject("Main Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 8.5f;
        var move = camGo.AddComponent<CameraMove2>();
        move.lockSpeed = true;
        var setting = camGo.AddComponent<BattleSetting>();
        setting.ca = camGo;
        setting.lx = mode;
        World.Current.Tick(1 / 60f);
        // Cleared after the tick, so that a speed set during start-up cannot pass for the effect
        // of the zoom step. In mode 0 it must still be 0 at the end.
        move.move_speed = 0f;
        var z = new GameObject("LSSuoFang").AddComponent<LSSuoFang>();
        z.te = NewText();
        z.bs = camGo;
        z.speed = start;
        // One step up then one down from 1 and 10, one step either way in between.
        if (start == 10) z.Add(); else if (start == 1) z.Reduce(); else { z.Add(); if (mode == 1) { z.Reduce(); z.Reduce(); } }
        // From 3, mode 0 takes one step up to 4, a half height of 5 + 4 = 9. Mode 1 goes 4, 3, 2,
        // a pan speed of 2 × 0.5 = 1. From 10 and from 1 the single press pushes outward and
        // changes nothing, giving 15 and 6.
        Assert.Equal(expected, z.speed);
        Assert.Equal(expected.ToString(), z.te.text);
        Assert.Equal(moveSpeed, move.move_speed, 4);
        // In mode 1 the camera must keep the 8.5 it was given above, since there the step drives
        // the pan speed instead.
        Assert.Equal(mode == 1 ? 8.5f : size, cam.orthographicSize, 4);
    }

    [Fact]
    public void The_store_inspector_writes_and_reads_what_the_fields_name_and_refuses_an_empty_key()
    {
        var go = new GameObject("DMsl");
        var fields = go.AddComponent<InputTest>();
        var d = go.AddComponent<DMsl>();
        d.info = NewText();
        // Nothing has been typed yet, so the save must show the NoKey message and leave the store
        // empty.
        d.SaveData();
        Assert.Equal(DMsl.NoKey, d.info.text);
        Assert.Empty(KeyValueStore.Current.List());
        // The key is typed with spaces around it and read back below without them, so it is
        // trimmed before use.
        fields.ReadInput_path(" 燃料 ");
        fields.ReadInput_txt("250");
        d.SaveData();
        Assert.Equal("250", DM.LoadData("燃料"));
        fields.ReadInput_path("没有的键");
        d.LoadData();
        Assert.Equal(DM.None, d.info.text);
    }

    [Fact]
    public void The_older_sound_panel_writes_its_defaults_once_then_maps_sliders_to_decibels()
    {
        var mixer = new AudioMixer("test");
        foreach (var p in new[] { "BGM", "SFX", "Warning" }) mixer.ExposeVolume(p, mixer.AddGroup(p));
        MusicManager Panel()
        {
            var m = new GameObject("MusicManager").AddComponent<MusicManager>();
            m.mixer = mixer;
            m.texts = [NewText(), NewText(), NewText()];
            World.Current.Tick(1 / 60f);
            return m;
        }
        // The first panel finds no settings and stores 80, but the mixer still reads 0 dB
        // afterwards. The second panel, built on the same store and mixer, starts from the stored
        // 80 and shows it as −10.
        Panel();
        Assert.Equal("80", DM.LoadData(SaveKeys.Settings.Bgm));
        Assert.Equal("0", DM.LoadData(SaveKeys.Settings.SoundDefaultsWritten));
        Assert.True(mixer.GetFloat("BGM", out var db));
        Assert.Equal(0f, db);

        var again = Panel();
        Assert.Equal([-10, -10, -10], again.sz);
        // The level is x / 2 − 50, held as a whole number: 100 gives 0, 0 gives −50, and 37 gives
        // −31.5, which becomes −32. The store keeps the slider's own value, not the decibels.
        foreach (var (x, expected) in new[] { (100f, 0), (0f, -50), (37f, -32) })
        {
            again.SetSFX(x);
            Assert.Equal(expected, again.sz[1]);
            Assert.Equal(x.ToString(), DM.LoadData(SaveKeys.Settings.Sfx));
            Assert.True(mixer.GetFloat("SFX", out var sfx));
            Assert.Equal(expected, sfx);
        }
        again.SetWaring(80);
        Assert.Equal("80", again.texts[2]!.text);
    }

    [Fact]
    public void A_music_object_is_kept_across_scenes_and_a_later_copy_removes_itself()
    {
        var keep = new GameObject("BGM").AddComponent<BGM>();
        var copy = new GameObject("BGM").AddComponent<BGM>();
        // Both objects exist until this tick; the one created first survives it.
        World.Current.Tick(1 / 60f);
        Assert.True(keep.gameObject.Alive());
        Assert.False(copy.gameObject.Alive());
        Assert.Single(Component.FindObjectsOfType<BGM>());

        var src = new GameObject("sound").AddComponent<AudioSource>();
        var b = src.gameObject.AddComponent<UIButton>();
        b.music = src;
        b.setMusicVolume(0.4f);
        Assert.Equal(0.4f, src.volume);
        // This button has no sound source assigned. The call itself is the check: it must not
        // throw.
        new GameObject("silent").AddComponent<UIButton>().playMusic();
    }

    [Fact]
    public void The_research_view_can_bring_both_ends_of_a_wide_tree_left_of_the_panels_and_zoom_out_to_all_of_it()
    {
        var tree = new Rect(-30, -8, 60, 9);
        var (lu, rd, maxSize) = ResearchScene.ViewBounds(tree);
        // Half the view's width at 16:9. ViewSize is a half height, so the view runs from X − hw
        // to X + hw.
        float hw = ResearchScene.ViewSize * 16f / 9f;
        // At the left bound the tree's left end is on screen; at the right bound its right end is in the open part.
        Assert.True(lu.X - hw <= tree.xMin);
        // The open part starts at the view's left edge and covers OpenShare of its full width 2 ×
        // hw, so its right edge has to reach the tree's xMax of 30.
        Assert.True(rd.X - hw + 2 * ResearchScene.OpenShare * hw >= tree.xMax);
        Assert.True(rd.Y - ResearchScene.ViewSize <= tree.yMin);
        Assert.True(maxSize * 16f / 9f * 2 * ResearchScene.OpenShare >= tree.width);
        // A tree narrower than the open part: the camera has one place across.
        var (lu2, rd2, _) = ResearchScene.ViewBounds(new Rect(-2, -3, 4, 3));
        Assert.Equal(lu2.X, rd2.X);
    }
}
