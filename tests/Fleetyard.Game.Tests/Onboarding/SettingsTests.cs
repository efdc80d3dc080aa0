/*
 * Covers the settings panel and what hangs on it: volume steps, camera sensitivity, codes, player
 * levels, help pages, the announcement and the music manager. Most tests store a value or hand a
 * component its text, tick the World so that it starts, then call its methods and read back the
 * store, the label or the mixer. The store is in memory and lasts for one test case. The level and
 * track tests call static functions and need no objects. The codes file test reads the file that
 * comes with the game content.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Content;
using Fleetyard.Game.Scenes;
using Fleetyard.Game.Sound;
using PDS;

namespace Fleetyard.Game.Tests.Onboarding;

public class SettingsTests : IDisposable
{
    readonly KeyValueStore.StoreScope _store = KeyValueStore.UseInMemory();

    public SettingsTests() { new World(); Log.Quiet = true; }
    public void Dispose() => _store.Dispose();

    /// <summary>
    /// The numeric rows lie on one line, 11.1 × step − 91: step 5 gives 55.5 − 91 = −35.5, and step
    /// 10 gives 111 − 91 = 20.
    /// </summary>
    [Theory]
    [InlineData("0", -91f)]
    [InlineData("8", -2.2f)]
    [InlineData("10", 20f)]
    [InlineData("7.5", -7.75f)]
    [InlineData("5", -35.5f)]
    // Not a number: the default step 8, with the reason in the log.
    [InlineData("loud", -2.2f)]
    [InlineData("None", -2.2f)]
    public void Volume_steps_reach_each_mixer_parameter_in_decibels(string step, float db)
    {
        var mixer = new AudioMixer("test");
        (string key, string parameter)[] channels =
            [(SaveKeys.Settings.MusicStep, "BGM"), (SaveKeys.Settings.EffectsStep, "SFX"), (SaveKeys.Settings.WarningStep, "Warning")];
        foreach (var (_, parameter) in channels) mixer.ExposeVolume(parameter, mixer.AddGroup(parameter));
        // The steps must be in the store before the tick below, because that is when UIAudio reads
        // them and sets the mixer.
        foreach (var (key, _) in channels) DM.SaveData(key, step);
        var a = new GameObject("audio").AddComponent<UIAudio>();
        a.mixer = mixer;
        World.Current.Tick(1 / 60f);
        foreach (var (_, parameter) in channels)
        {
            // The mixer holds nothing below its floor of silence (−80 dB); the step's own figure is kept as computed.
            Assert.True(mixer.GetFloat(parameter, out var got));
            Assert.Equal(Math.Max(db, AudioMixer.MinDecibels), got, 3);
        }
        foreach (var v in new[] { a.BGMVolume, a.SFXVolume, a.WarningVolume }) Assert.Equal(db, v, 3);
    }

    [Fact]
    public void A_volume_step_control_stays_within_0_and_10_and_applies_at_once()
    {
        DM.SaveData(SaveKeys.Settings.EffectsStep, "9");
        var mixer = new AudioMixer("test");
        mixer.ExposeVolume("SFX", mixer.AddGroup("SFX"));
        var a = new GameObject("audio").AddComponent<UIAudio>();
        a.mixer = mixer;
        var step = new GameObject("step").AddComponent<VolumeStep>();
        step.path = SaveKeys.Settings.EffectsStep; step.audio = a;
        // Two steps up from 9 would be 11, so the second press must stop at 10, which is 20 dB.
        // The test never ticks, so Add has to store the step and set the mixer within the call.
        step.Add(); step.Add();
        Assert.Equal("10", DM.LoadData(SaveKeys.Settings.EffectsStep));
        Assert.True(mixer.GetFloat("SFX", out var db));
        Assert.Equal(20f, db, 3);
        for (int i = 0; i < 12; i++) step.Reduce();
        Assert.Equal("0", DM.LoadData(SaveKeys.Settings.EffectsStep));
    }

    [Fact]
    public void Camera_sensitivity_stays_between_1_and_5()
    {
        var text = new GameObject("wb").AddComponent<Text>();
        var s = new GameObject("设置").AddComponent<设置>();
        s.wb = text;
        World.Current.Tick(1 / 60f);
        Assert.Equal("1", DM.LoadData("相机灵敏度"));
        // The first tick stored the lowest step, 1, so this press has nowhere to go. Six presses
        // up would then reach 7 and must stop at 5.
        s.Set(-1);
        Assert.Equal("1", text.text);
        for (int i = 0; i < 6; i++) s.Set(1);
        Assert.Equal("5", DM.LoadData("相机灵敏度"));
        s.Set(-1);
        Assert.Equal("4", text.text);
    }

    [Fact]
    public void Codes_are_honoured_only_with_their_switch_and_show_their_result_for_two_seconds()
    {
        DM.SaveData("诺兰碎块", "5");
        DM.SaveData("X型合金", "7");
        var jh = new GameObject("jh").AddComponent<Text>();
        var items = new GameObject("items").AddComponent<ItemDM>();
        items.itemData = GameContent.Shared.Items.ToArray();
        var s = new GameObject("设置").AddComponent<设置>();
        s.jh = jh; s.id = items;
        s.password = ["GIVE", "ALL", "WIPE"];
        // Matched to the codes by position. Despite the name, true means the code works: GIVE and
        // WIPE are honoured, ALL is refused.
        s.password_used = [true, false, true];

        // GM hands over the typed code and Check acts on it, so they are called in this order. The
        // first item ends at 10000000 rather than 10000005, while the second grows by 1000 from 7
        // to 1007.
        s.GM("GIVE"); s.Check();
        Assert.Equal("10000000", DM.LoadData("诺兰碎块"));
        Assert.Equal("1007", DM.LoadData("X型合金"));
        Assert.Equal(设置.Applied, jh.text);
        // Just past the two seconds for which the result stays up.
        World.Current.Run(2.1f);
        Assert.Equal("", jh.text);

        s.GM("ALL"); s.Check();
        // A refused code must leave no trace: the key it would have written still reads as None.
        Assert.Equal(DM.None, DM.LoadData("模块全解锁"));
        Assert.Equal(设置.Refused, jh.text);
        s.GM("nothing"); s.Check();
        Assert.Equal(设置.Refused, jh.text);

        // Comes last because it empties the whole store, including the amounts checked above.
        s.GM("WIPE"); s.Check();
        Assert.Empty(KeyValueStore.Current.List());
    }

    [Fact]
    public void The_shipped_codes_file_is_read_with_a_switch_per_code()
    {
        var path = Path.Combine(GameContent.Directory, SettingsPanel.CodesFile);
        var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path)).RootElement;
        // A code and its switch are paired by position, so the two arrays in the file must keep
        // the same length.
        Assert.Equal(3, json.GetProperty("password").GetArrayLength());
        Assert.Equal(3, json.GetProperty("password_used").GetArrayLength());
    }

    /// <summary>
    /// The first totals are 100, 220 and 364. Experience 150 lies 50 past level 1's total on the
    /// way through level 2's 120, so the bar is 50/120; 300 lies 80 past 220, so it is 80/144 at
    /// level 3. Experience beyond the last total gives level −1 with a full bar.
    /// </summary>
    [Theory]
    [InlineData(150, 2, 50f / 120f)]
    [InlineData(300, 3, 80f / 144f)]
    // Exactly on a row's total, and below the first: no row matches.
    [InlineData(220, 0, 0f)]
    [InlineData(1, 0, 0f)]
    [InlineData(int.MaxValue, -1, 1f)]
    public void Player_level_from_experience(int exp, int level, float fill)
    {
        // The closing newline leaves an empty line at the end of the table, which Level must cope
        // with when the experience is above the totals.
        var table = string.Join("\n", PlayerLevels.Rows()) + "\n";
        var (l, f) = FEM.Level(table, exp);
        Assert.Equal(level, l);
        Assert.Equal(fill, f, 4);
    }

    [Fact]
    public void Level_table_starts_as_given_and_has_45_levels()
    {
        var rows = PlayerLevels.Rows();
        Assert.Equal("Level,Num,NeedEXP,AllEXP", rows[0]);
        // Each need is the one before it × 1.2 with the fraction dropped, and the last column is
        // the running sum: 144 × 1.2 = 172.8 becomes 172, and 364 + 172 = 536.
        Assert.Equal(["LV,1,100,100", "LV,2,120,220", "LV,3,144,364", "LV,4,172,536", "LV,5,206,742"], rows.Skip(1).Take(5));
        // One heading row plus 45 levels.
        Assert.Equal(46, rows.Count);
    }

    [Fact]
    public void Help_pages_pair_titles_and_bodies_and_hide_spare_buttons()
    {
        // 27 lines make 13 pairs, and the odd last line L26 belongs to no page. Of the 15 buttons,
        // 0 to 12 stay and 13 and 14 are hidden.
        var lines = Enumerable.Range(0, 27).Select(i => "L" + i);
        var buttons = Enumerable.Range(0, 15).Select(i =>
        {
            var b = new GameObject("b" + i);
            new GameObject("t", b.transform).AddComponent<Text>();
            b.AddComponent<说明点击>();
            return b;
        }).ToList();
        var title = new GameObject("title").AddComponent<Text>();
        var info = new GameObject("info").AddComponent<Text>();
        var help = new GameObject("help").AddComponent<说明>();
        help.ta = new TextAsset("help", string.Join("\n", lines));
        help.ui_b = buttons; help.title = title; help._info = info;
        World.Current.Tick(1 / 60f);
        Assert.Equal(13, help._n);
        Assert.Equal(("L0", "L1"), (title.text, info.text));
        Assert.True(buttons[12].activeSelf);
        Assert.False(buttons[13].activeSelf);
        buttons[12].GetComponent<说明点击>()!.Click();
        Assert.Equal(("L24", "L25"), (title.text, info.text));
    }

    [Fact]
    public void Announcement_shows_what_stands_before_the_first_hash()
    {
        var t = new GameObject("t").AddComponent<Text>();
        var a = new GameObject("公告").AddComponent<公告>();
        a.tq = new TextAsset("n", "船坞公告\n第二行#编辑备注");
        a.info = t;
        World.Current.Tick(1 / 60f);
        Assert.Equal("船坞公告\n第二行", t.text);
    }

    /// <summary>
    /// Index 11 shares track 2 with index 2. The result −1 means that the index has no track.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(11, 2)]
    [InlineData(3, -1)]
    [InlineData(4, -1)]
    public void Music_follows_the_build_index(int index, int track) => Assert.Equal(track, 总声音管理.TrackFor(index));

    [Fact]
    public void One_music_manager_per_run_and_a_new_track_fades_out_then_in_over_two_seconds_each()
    {
        SceneList.RegisterAll();
        SceneManager.LoadNow(SceneList.Home);
        总声音管理.Ensure();
        总声音管理.Ensure();
        var all = Component.FindObjectsOfType<总声音管理>();
        Assert.Single(all);
        var m = all[0];
        var a = AudioClip.Create("a", 10, 1, 44100);
        var b = AudioClip.Create("b", 10, 1, 44100);
        m.AC = [a, a, b];
        m.curAC = a;
        m.AS!.volume = 1;
        SceneManager.LoadNow(SceneList.Results);
        Assert.Same(a, m.curAC);
        SceneManager.LoadNow(SceneList.Battle);
        // The current clip changes as soon as the scene loads, while the source needs time to
        // follow. The volume is near 0.5 after 1 s, the source plays b by 2.1 s, the volume is
        // near 0.5 again at 3.1 s and back at 1 by 4.2 s.
        Assert.Same(b, m.curAC);
        World.Current.Run(1f);
        Assert.InRange(m.AS.volume, 0.4f, 0.6f);
        World.Current.Run(1.1f);
        Assert.Same(b, m.AS.clip);
        World.Current.Run(1f);
        Assert.InRange(m.AS.volume, 0.4f, 0.6f);
        World.Current.Run(1.1f);
        Assert.Equal(1f, m.AS.volume);
        Assert.Single(Component.FindObjectsOfType<总声音管理>());
    }
}
