/*
 * Runs the sign-in screen and the GameSDKManager behind it against a scripted account provider
 * that records the calls it receives. The constructor resets the manager with a new provider,
 * because the manager outlives a World and would otherwise carry its state into the next test. A
 * test sets the provider's fields first, opens the screen, runs the World for a moment so that the
 * account query can finish, and then looks at which object is shown, which calls were made and
 * what was logged. The last test leaves the script aside and checks LocalAccountProvider on a real
 * file.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.Storage;

namespace Fleetyard.Game.Tests.Onboarding;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, which keeps two of them from
/// resetting the shared manager at once.
/// </summary>
[Collection("GameSDKManager")]
public class SignInTests : IDisposable
{
    readonly KeyValueStore.StoreScope _store = KeyValueStore.UseInMemory();
    readonly ScriptedAccountProvider _service = new();
    readonly List<string> _log = new();

    public SignInTests()
    {
        new World();
        Log.Quiet = true;
        // The log test below searches for these strings, so a change here has to be made there
        // too.
        GameSDKManager.Reset(_service, "abcdefghij01234567", "ABCDEFGHIJABCDEFGHIJABCDEFGHIJABCDEFGHIJ");
    }

    public void Dispose() => _store.Dispose();

    static GameObject Hidden(string n) { var g = new GameObject(n); g.SetActive(false); return g; }

    平台登录 Screen(out GameObject target, out GameObject content)
    {
        // Both objects start hidden, so whichever is active later was switched on by the screen
        // and not by the setup.
        target = Hidden("login");
        content = Hidden("content");
        var has = new GameObject("st").AddComponent<HideAndShow>();
        has.items1 = [content];
        has.items2 = [content];
        var s = new GameObject("平台登录").AddComponent<平台登录>();
        s.target = target;
        s.st = has;
        return s;
    }

    /// <summary>
    /// The codes fall into four groups: 500 passes, three of them sign out, 1100 and 1200 have none
    /// of the three effects, and an unlisted code such as 42 reaches the catch-all log line.
    /// </summary>
    [Theory]
    [InlineData(500, true, false, false)]
    [InlineData(1000, false, true, false)]
    [InlineData(1001, false, true, false)]
    [InlineData(9002, false, true, false)]
    [InlineData(1100, false, false, false)]
    [InlineData(1200, false, false, false)]
    [InlineData(42, false, false, true)]
    public void Every_compliance_code_has_its_effect(int code, bool passed, bool loggedOut, bool logged)
    {
        var m = GameSDKManager.Instance;
        m.InitSDK();
        _service.current = _service.loginAs;
        // Cleared after the start-up, so that the lines checked below come from the answer alone.
        Log.ClearRecent();
        _service.Answer(code);
        Assert.Equal(passed, m.hasCheckedCompliance);
        Assert.Equal(loggedOut, _service.calls.Contains("logout"));
        Assert.Equal(logged, Log.Recent.Any(l => l.Contains("其他可选回调")));
    }

    [Fact]
    public void Init_happens_once_with_the_options_and_the_client_secrets_never_reach_the_log()
    {
        Log.ClearRecent();
        var m = GameSDKManager.Instance;
        m.InitSDK();
        m.InitSDK();
        // This form of Assert.Single counts the entries equal to "init" and ignores others, so the
        // second InitSDK must not have reached the provider.
        Assert.Single(_service.calls, "init");
        Assert.Equal("abcdefghij01234567", _service.options!.ClientId);
        Assert.Equal([new ComplianceOptions(false, true)], _service.compliance!);
        // Opening the screen adds the log lines of the account query to those of the start-up
        // before the log is searched.
        Screen(out _, out _);
        World.Current.Run(0.2f);
        Assert.DoesNotContain(Log.Recent, l => l.Contains("abcdefghij01234567") || l.Contains("ABCDEFGHIJ"));
    }

    [Fact]
    public void Signed_out_shows_the_login_then_login_reveals_the_content_and_starts_a_check()
    {
        var s = Screen(out var target, out var content);
        World.Current.Run(0.1f);
        Assert.True(target.activeSelf);
        Assert.False(content.activeSelf);
        s.OnLoginButtonClick();
        World.Current.Run(0.1f);
        Assert.False(target.activeSelf);
        Assert.True(content.activeSelf);
        Assert.Contains("login public_profile", _service.calls);
        Assert.Contains("check scripted-union", _service.calls);
        Assert.True(GameSDKManager.Instance.hasCheckedCompliance);

        // No tick follows: Logout must bring the login back within the call.
        s.Logout();
        Assert.True(target.activeSelf);
        Assert.Contains("exit", _service.calls);
    }

    [Fact]
    public void A_cancelled_login_keeps_the_login_and_logs_why()
    {
        _service.cancelLogin = true;
        var s = Screen(out var target, out var content);
        World.Current.Run(0.1f);
        Log.ClearRecent();
        s.OnLoginButtonClick();
        World.Current.Run(0.1f);
        Assert.True(target.activeSelf);
        Assert.False(content.activeSelf);
        Assert.Contains(Log.Recent, l => l.Contains("用户登录取消或错误"));
    }

    [Fact]
    public void A_failing_account_query_counts_as_signed_out()
    {
        // Set before the screen opens, since the query runs as it starts. The failure must end in
        // the login being shown, not in an error that escapes.
        _service.failCurrent = true;
        Log.ClearRecent();
        Screen(out var target, out _);
        World.Current.Run(0.1f);
        Assert.True(target.activeSelf);
        Assert.Contains(Log.Recent, l => l.Contains("本地无有效用户信息"));
    }

    [Fact]
    public void A_remembered_account_checks_once_per_run()
    {
        _service.current = _service.loginAs;
        Screen(out _, out var content);
        World.Current.Run(0.1f);
        Assert.True(content.activeSelf);
        Assert.Single(_service.calls, "check scripted-union");

        // The World is new but the manager is not reset, so it still knows that a check was
        // started. The second screen starts no other and leaves its content hidden.
        new World();
        Screen(out _, out content);
        World.Current.Run(0.1f);
        Assert.False(content.activeSelf);
        Assert.Single(_service.calls, "check scripted-union");
    }

    [Fact]
    public async Task The_local_provider_remembers_profiles_in_its_own_file()
    {
        var dir = Directory.CreateTempSubdirectory("fleetyard-account").FullName;
        try
        {
            var file = Path.Combine(dir, "account.json");
            var p = new LocalAccountProvider(file) { pendingName = "  林舰长 " };
            Assert.Null(await p.CurrentAccount());
            var a = await p.Login(["public_profile"]);
            Assert.Equal("林舰长", a.Name);
            // A second provider on the same path can know the name only from the file. The name
            // was trimmed before it was saved.
            var again = new LocalAccountProvider(file);
            Assert.Equal("林舰长", (await again.CurrentAccount())!.Name);
            int got = 0;
            // The callback has to be registered before StartCompliance, which answers within the
            // call: got is read on the next line with no wait.
            again.RegisterComplianceCallback((c, _) => got = c);
            again.StartCompliance(a.UnionId);
            Assert.Equal(500, got);
            again.Logout();
            // Logout forgets the current account but keeps the profile in the list, so it can be
            // chosen again.
            Assert.Null(await new LocalAccountProvider(file).CurrentAccount());
            Assert.Equal(["林舰长"], new LocalAccountProvider(file).Profiles);
            // A blank name is reported through a faulted task, not by an exception from the call
            // itself.
            Assert.True(new LocalAccountProvider(file) { pendingName = " " }.Login([]).IsFaulted);
            Assert.Empty(KeyValueStore.Current.List());
        }
        finally { Directory.Delete(dir, true); }
    }
}
