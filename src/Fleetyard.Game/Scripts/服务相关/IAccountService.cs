namespace Fleetyard.Game;

/// <summary>An account as the sign-in service knows it; the game relies on its union identifier only.</summary>
public sealed record Account(string UnionId, string Name);

/// <summary>The service's client options.</summary>
public sealed record AccountOptions(string ClientId, string ClientToken);

/// <summary>The compliance options: two switches whose meaning is the service's.</summary>
public sealed record ComplianceOptions(bool First, bool Second);

/// <summary>The failure a sign-in that was cancelled or refused ends with.</summary>
public sealed class AccountException(string message) : Exception(message);

/// <summary>
/// The account service the title signs in with. Asynchronous operations may complete later; callers resume on the
/// main thread by polling the task from a timed sequence.
/// </summary>
public interface IAccountService
{
    void Initialise(AccountOptions options, IReadOnlyList<ComplianceOptions> compliance);
    void RegisterComplianceCallback(Action<int, string> callback);
    Task<Account?> CurrentAccount();
    Task<Account> Login(IReadOnlyList<string> scopes);
    void StartCompliance(string unionId);
    void Logout();
    void ExitCompliance();
}
