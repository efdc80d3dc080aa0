namespace Fleetyard.Engine;

/// <summary>Yielded by a timed sequence: resume after this many seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>Resume after this many seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>Resume at the first frame where the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public readonly Func<bool> condition = condition;
}

/// <summary>Resume after the next fixed step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}
