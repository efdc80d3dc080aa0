namespace Fleetyard.Game.Tests.Onboarding;

/// <summary>
/// A run that has signed in and passed the check already, so the title shows its start content at once. Test classes
/// that open the title use it and join the "GameSDKManager" collection: the manager is one per process.
/// </summary>
static class SignedIn
{
    public static ScriptedAccountProvider Use()
    {
        var s = new ScriptedAccountProvider { current = new Account("test-union", "测试指挥官") };
        GameSDKManager.Reset(s);
        GameSDKManager.Instance.hasCheckedCompliance = true;
        return s;
    }
}
