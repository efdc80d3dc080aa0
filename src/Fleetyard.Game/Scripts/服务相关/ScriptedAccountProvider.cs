/*
 * Stands in for a real account service with answers set through public fields, all given as
 * already completed tasks. Login stores loginAs as the current account and Logout clears it, so
 * later CurrentAccount calls follow the session. The calls list keeps the order of the recorded
 * operations for a test to compare.
 */
namespace Fleetyard.Game;

/// <summary>An account service for tests: answers with whatever it is told, fails, or cancels.</summary>
public sealed class ScriptedAccountProvider : IAccountService
{
    public Account? current;
    public Account loginAs = new("scripted-union", "tester");
    public bool failCurrent, cancelLogin;
    public int complianceCode = 500;
    public readonly List<string> calls = new();
    public AccountOptions? options;
    public IReadOnlyList<ComplianceOptions>? compliance;
    Action<int, string>? _callback;

    public void Initialise(AccountOptions o, IReadOnlyList<ComplianceOptions> c) { options = o; compliance = c; calls.Add("init"); }
    public void RegisterComplianceCallback(Action<int, string> callback) => _callback = callback;

    /// <summary>
    /// A failure is returned inside the task, not thrown, so the caller meets it only on inspecting
    /// the task.
    /// </summary>
    public Task<Account?> CurrentAccount() =>
        failCurrent ? Task.FromException<Account?>(new InvalidOperationException("no session")) : Task.FromResult(current);

    public Task<Account> Login(IReadOnlyList<string> scopes)
    {
        calls.Add("login " + string.Join(",", scopes));
        // A cancelled login is still recorded but leaves current as it was.
        if (cancelLogin) return Task.FromException<Account>(new AccountException("cancelled"));
        current = loginAs;
        return Task.FromResult(loginAs);
    }

    /// <summary>
    /// The callback runs before this method returns; without a registered one, only the call is
    /// recorded.
    /// </summary>
    public void StartCompliance(string unionId) { calls.Add("check " + unionId); _callback?.Invoke(complianceCode, "scripted"); }
    public void Logout() { calls.Add("logout"); current = null; }
    public void ExitCompliance() => calls.Add("exit");

    /// <summary>A later callback from the service.</summary>
    public void Answer(int code, string message = "") => _callback?.Invoke(code, message);
}
