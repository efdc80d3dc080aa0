/*
 * Switches the title between target, shown while signed out, and the start content behind st.
 * Start initialises the account manager and asks for the current account; a known account or a
 * successful login leads to CheckRoutine, which shows the start content and begins the compliance
 * check. Each coroutine polls its task, so a slow service does not block the frame.
 */
using System.Collections;
using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>The title's sign-in gate: the login interface while signed out, the start content once an account is known.</summary>
public class 平台登录 : Component
{
    public GameObject? target;
    public HideAndShow? st;

    static readonly string[] Scopes = ["public_profile"];

    protected override void Start() => StartCoroutine(AtStart());

    IEnumerator AtStart()
    {
        var m = GameSDKManager.Instance;
        // Registers the compliance callback, so it must precede any check that expects an answer.
        m.InitSDK();
        var ask = m.service.CurrentAccount();
        yield return new WaitUntil(() => ask.IsCompleted);
        Account? account = null;
        if (ask.IsCompletedSuccessfully) account = ask.Result;
        else Log.Info("本地无有效用户信息");
        // A failed query also leaves account null and so ends at the login interface.
        if (account is null) 登出表现();
        else if (!m.hasCheckedCompliance) StartCheckCompliance();
    }

    public void OnLoginButtonClick() => StartCoroutine(LoginRoutine());

    IEnumerator LoginRoutine()
    {
        var login = GameSDKManager.Instance.service.Login(Scopes);
        yield return new WaitUntil(() => login.IsCompleted);
        // The account is not taken from the login task; CheckRoutine asks the service for it
        // again.
        if (login.IsCompletedSuccessfully) StartCheckCompliance();
        else Log.Info("用户登录取消或错误");
    }

    public void StartCheckCompliance() => StartCoroutine(CheckRoutine());

    IEnumerator CheckRoutine()
    {
        var m = GameSDKManager.Instance;
        var ask = m.service.CurrentAccount();
        yield return new WaitUntil(() => ask.IsCompleted);
        Account? account = null;
        if (ask.IsCompletedSuccessfully)
        {
            account = ask.Result;
            登入表现();
        }
        else Log.Info(string.Format("获取用户信息出现异常：{0}", ask.Exception?.GetBaseException().Message));
        if (account is not null) m.StartCheckCompliance(account.UnionId);
        else
        {
            // With no account or a failed query, the service is signed out too, so it agrees with
            // the interface.
            m.service.Logout();
            登出表现();
        }
    }

    public void Logout()
    {
        var m = GameSDKManager.Instance;
        m.service.Logout();
        m.service.ExitCompliance();
        登出表现();
    }

    public void 登入表现()
    {
        target?.SetActive(false);
        st?.Show();
    }

    public void 登出表现()
    {
        target?.SetActive(true);
        st?.Hide();
    }
}
