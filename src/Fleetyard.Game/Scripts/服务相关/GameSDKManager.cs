using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>
/// The run's link to the account service: initialised once, it starts compliance checks and answers their callbacks.
/// The client identifier and token are settings handed in by the build; neither is ever written to the log.
/// </summary>
public sealed class GameSDKManager
{
    static Lazy<GameSDKManager> _instance = new(Desktop, LazyThreadSafetyMode.ExecutionAndPublication);
    public static GameSDKManager Instance => _instance.Value;

    /// <summary>Starts a fresh run's manager (tests, or a new service).</summary>
    public static void Reset(IAccountService service, string clientId = "", string clientToken = "")
    {
        _instance = new(() => new GameSDKManager(service) { clientId = clientId, clientToken = clientToken },
            LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public const string AccountFile = "account.json";

    /// <summary>The desktop's manager: local profiles in the data folder, client settings from the build's content.</summary>
    static GameSDKManager Desktop()
    {
        var settings = SignInSettings.Load(Content.GameContent.Directory);
        var local = new LocalAccountProvider(Path.Combine(Engine.Platform.Paths.PersistentDataPath, AccountFile)) { policyCode = settings.policyCode };
        return new GameSDKManager(local) { clientId = settings.clientId, clientToken = settings.clientToken };
    }

    public IAccountService service;

    GameSDKManager(IAccountService service) => this.service = service;
    public string clientId = "";
    public string clientToken = "";
    public bool hasInit;
    volatile bool _checked;
    public bool hasCheckedCompliance { get => _checked; set => _checked = value; }

    public void InitSDK()
    {
        if (hasInit) return;
        service.Initialise(new AccountOptions(clientId, clientToken), [new ComplianceOptions(false, true)]);
        service.RegisterComplianceCallback(ComplianceCallback);
        hasInit = true;
    }

    public void ComplianceCallback(int code, string message)
    {
        switch (code)
        {
            case 500:
                hasCheckedCompliance = true;
                break;
            case 1000 or 1001 or 9002:
                service.Logout();
                break;
            case 1100 or 1200:
                break;
            default:
                Log.Info("其他可选回调");
                break;
        }
    }

    public void StartCheckCompliance(string userIdentifier)
    {
        hasCheckedCompliance = false;
        service.StartCompliance(userIdentifier);
    }
}
