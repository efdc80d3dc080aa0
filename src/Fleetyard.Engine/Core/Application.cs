namespace Fleetyard.Engine;

/// <summary>Application-wide facts and requests the hosts act on.</summary>
public static class Application
{
    /// <summary>Set by the host from the executable's version.</summary>
    public static string version { get; set; } = "0.1.0";

    /// <summary>True once the game asked to close (this world); the host ends its loop at the end of the frame.</summary>
    public static bool quitRequested => World.Current.quitRequested;

    /// <summary>Developer tools are shown only when the game runs with --dev.</summary>
    public static bool developerMode { get; set; }

    public static void Quit()
    {
        Log.Info("quit requested");
        World.Current.quitRequested = true;
    }
}
