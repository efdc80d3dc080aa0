/*
 * Opens the real title scene with a LocalAccountProvider whose file lies in a temporary folder,
 * and works it through its visible buttons, labels and name field. The constructor registers the
 * scenes and resets the shared manager before anything is loaded, because the title asks the
 * manager for the account as it starts. Open loads the title and runs three frames; later presses
 * are also followed by a few frames before the screen is read. Dispose ends the store scope and
 * removes the folder.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Scenes;
using PDS;
using static Fleetyard.Game.Tests.SceneFlow.SceneDriver;

namespace Fleetyard.Game.Tests.Onboarding;

/// <summary>The title behind the sign-in, with local profiles in a folder of the test's own.</summary>
[Collection("GameSDKManager")]
public class TitleSignInTests : IDisposable
{
    readonly KeyValueStore.StoreScope _store = KeyValueStore.UseInMemory();
    readonly string _dir = Directory.CreateTempSubdirectory("fleetyard-signin").FullName;
    readonly LocalAccountProvider _local;

    public TitleSignInTests()
    {
        Log.Quiet = true;
        Application.developerMode = false;
        SceneList.RegisterAll();
        new World();
        Rng.InitState(3);
        _local = new LocalAccountProvider(Path.Combine(_dir, GameSDKManager.AccountFile));
        GameSDKManager.Reset(_local);
    }

    public void Dispose()
    {
        _store.Dispose();
        // A folder that cannot be deleted must not fail a test that has passed, so an IOException
        // is dropped.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>The local provider answers at once.</summary>
    Account? Current() => _local.CurrentAccount() is { IsCompletedSuccessfully: true } t ? t.Result : null;

    static void Open()
    {
        SceneManager.LoadNow(SceneList.Title);
        Frames(3);
    }

    static void Type(string text)
    {
        // Single also checks the screen: it throws if the name field is missing or there are two.
        var field = World.Current.FindObjectsOfType<InputField>().Single(f => f.gameObject.name == "档案名称");
        field.text = text;
    }

    [Fact]
    public void Signed_out_the_first_run_waits_and_creating_a_profile_starts_the_new_game()
    {
        Open();
        Assert.True(Shows(SignInPanel.Title));
        Assert.Null(VisibleButton(TitleScene.StartLabel));
        Assert.True(Shows(SignInPanel.NoProfile));
        // A whole second passes signed out and the new game must still not have begun; after
        // sign-in below, 0.6 s is enough to reach the story.
        World.Current.Run(1f);
        Assert.Equal(DM.None, DM.LoadData(SaveKeys.Start.NewGame));
        Assert.Equal(SceneList.Title, ActiveScene);

        // An empty name is refused with a reason and nothing is signed in; the field itself stops at the longest name.
        Type("   ");
        Press(SignInPanel.CreateLabel);
        Frames(3);
        Assert.Equal(ProfileChooser.EmptyName, VisibleText("档案提示").text);
        Assert.Null(Current());
        // Validate returns the reason for a refusal, or null for a good name. MaxName characters
        // pass and one more is too long.
        Assert.Equal(ProfileChooser.LongName, ProfileChooser.Validate(new string('长', ProfileChooser.MaxName + 1)));
        Assert.Null(ProfileChooser.Validate(new string('长', ProfileChooser.MaxName)));

        Type(" 林远 ");
        Press(SignInPanel.CreateLabel);
        Frames(3);
        Assert.Equal("林远", Current()!.Name);
        Assert.True(GameSDKManager.Instance.hasCheckedCompliance);
        Assert.Equal("1", DM.LoadData(SaveKeys.Start.NewGame));
        World.Current.Run(0.6f);
        Assert.Equal(SceneList.Story, ActiveScene);
        // The profile name belongs in the account file and must not turn up in the game's own
        // store.
        Assert.DoesNotContain(KeyValueStore.Current.List(), e => e.ValueText.Contains("林远"));
    }

    [Fact]
    public void A_remembered_profile_opens_the_title_and_switching_lists_the_profiles_to_choose_from()
    {
        // Two logins leave two profiles in the file, with the later one, 乙, as the current account
        // when the title opens.
        _local.pendingName = "甲";
        _ = _local.Login([]);
        _local.pendingName = "乙";
        _ = _local.Login([]);
        // With this stored, the title stays open after sign-in instead of going on to the story as
        // a first run does.
        DM.SaveData(SaveKeys.Start.NewGame, "2");
        Open();
        Assert.NotNull(VisibleButton(TitleScene.StartLabel));
        Assert.Equal("指挥官档案：乙", VisibleText("当前档案").text);

        Press(SignInPanel.SwitchLabel);
        Frames(2);
        Assert.Null(VisibleButton(TitleScene.StartLabel));
        // Switching signs out at once, before another profile has been picked.
        Assert.Null(Current());
        // The newest profile first.
        Assert.Equal("乙", GameObject.Find("档案 1")!.GetComponentInChildren<Text>()!.text);
        Press("甲");
        Frames(3);
        Assert.Equal("甲", Current()!.Name);
        Assert.NotNull(VisibleButton(TitleScene.StartLabel));
        Assert.Equal("指挥官档案：甲", VisibleText("当前档案").text);
    }

    [Fact]
    public void A_play_time_code_that_ends_the_session_signs_out_and_the_next_title_visit_asks_again()
    {
        // The provider will answer the check after login with 1001, one of the codes on which the
        // manager signs out.
        _local.policyCode = 1001;
        DM.SaveData(SaveKeys.Start.NewGame, "2");
        Open();
        Type("丙");
        Press(SignInPanel.CreateLabel);
        Frames(3);
        // The content shows for this visit (the callback does not change the presentation); the account is gone.
        Assert.NotNull(VisibleButton(TitleScene.StartLabel));
        Assert.Null(Current());
        // Loading the title again makes it ask for the account afresh, and now there is none.
        Open();
        Assert.Null(VisibleButton(TitleScene.StartLabel));
        Assert.True(Shows(SignInPanel.Title));
    }
}
