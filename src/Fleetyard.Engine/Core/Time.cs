namespace Fleetyard.Engine;

/// <summary>Game clock of the current world. Scaled time drives updates, timed sequences and fixed steps; unscaled time keeps running in slow motion.</summary>
public static class Time
{
    internal sealed class State
    {
        public float time, deltaTime, unscaledTime, unscaledDeltaTime, fixedTime;
        public float fixedDeltaTime = 0.02f, timeScale = 1f;
        public int frameCount, targetFrameRate = 60;
    }

    static State S => World.Current.clock;

    public static float time { get => S.time; internal set => S.time = value; }
    public static float deltaTime { get => S.deltaTime; internal set => S.deltaTime = value; }
    public static float unscaledTime { get => S.unscaledTime; internal set => S.unscaledTime = value; }
    public static float unscaledDeltaTime { get => S.unscaledDeltaTime; internal set => S.unscaledDeltaTime = value; }
    public static float fixedDeltaTime { get => S.fixedDeltaTime; set => S.fixedDeltaTime = value; }
    public static float fixedTime { get => S.fixedTime; internal set => S.fixedTime = value; }
    public static int frameCount { get => S.frameCount; internal set => S.frameCount = value; }
    /// <summary>Frame rate cap requested by the game (the window host honours it; headless ignores it).</summary>
    public static int targetFrameRate { get => S.targetFrameRate; set => S.targetFrameRate = value; }

    public static float timeScale
    {
        get => S.timeScale;
        set => S.timeScale = value < 0 ? 0 : value;
    }
}
