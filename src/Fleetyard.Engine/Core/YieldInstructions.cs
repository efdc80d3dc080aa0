namespace Fleetyard.Engine;

/// <summary>Yielded by a timed sequence: resume after this many seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>A wait of game seconds that its routine sets anew before each yield (a random pause without garbage).</summary>
public sealed class WaitForSecondsVarying
{
    public float seconds;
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

/// <summary>
/// Parks the sequence: it waits, taking no time, until <see cref="Component.ResumeCoroutine"/> wakes it, which runs
/// it on at once as a fresh start would. A routine that plays again and again (a weapon's strike) parks between
/// plays instead of being started anew, so playing it again makes no garbage.
/// </summary>
public sealed class WaitForResume
{
    public static readonly WaitForResume Instance = new();
}
