namespace Fleetyard.Engine;

/// <summary>Application-wide facts and requests the hosts act on.</summary>
public static class Application
{
    /// <summary>Set by the host from the executable's version (a new world keeps the previous one's).</summary>
    public static string version { get => World.Current.version; set => World.Current.version = value; }

    /// <summary>True once the game asked to close (this world); the host ends its loop at the end of the frame.</summary>
    public static bool quitRequested => World.Current.quitRequested;

    /// <summary>Developer tools are shown only when the game runs with --dev (a new world keeps the previous one's).</summary>
    public static bool developerMode { get => World.Current.developerMode; set => World.Current.developerMode = value; }

    public static void Quit()
    {
        Log.Info("quit requested");
        World.Current.quitRequested = true;
    }
}
