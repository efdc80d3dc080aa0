namespace Fleetyard.Engine;

/// <summary>Game clock. Scaled time drives updates, timed sequences and fixed steps; unscaled time keeps running in slow motion.</summary>
public static class Time
{
    public static float time { get; internal set; }
    public static float deltaTime { get; internal set; }
    public static float unscaledTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static float fixedTime { get; internal set; }
    public static int frameCount { get; internal set; }
    /// <summary>Frame rate cap requested by the game (the window host honours it; headless ignores it).</summary>
    public static int targetFrameRate { get; set; } = 60;

    static float _timeScale = 1f;
    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    internal static void Reset()
    {
        time = deltaTime = unscaledTime = unscaledDeltaTime = fixedTime = 0;
        frameCount = 0;
        _timeScale = 1f;
        fixedDeltaTime = 0.02f;
    }
}
