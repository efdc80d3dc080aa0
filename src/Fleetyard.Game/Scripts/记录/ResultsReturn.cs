namespace Fleetyard.Game;

/// <summary>
/// One-shot keys between a level screen and the results screen: the scene "返回基地" leads back to, and the chronicle
/// level being fought (its win is remembered under its own name, which is what unlocks the next one).
/// </summary>
public static class ResultsReturn
{
    public const string Key = SaveKeys.Campaign.ReturnScene;
    public const string ChronicleKey = SaveKeys.Campaign.ChronicleLevel;
}
