using Fleetyard.Engine;
using Fleetyard.Engine.Platform;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>Screenshot utility: renders the target camera once at the screen's size and saves "screenshot.png".</summary>
public sealed class 图片 : Component
{
    public Camera? targetCamera;
    /// <summary>Off for a copy kept in a scene for a button to call <see cref="Take"/>.</summary>
    public bool atStart = true;

    public const string FileName = "screenshot.png";

    protected override void Start()
    {
        if (atStart) Take();
    }

    public void Take()
    {
        if (targetCamera is null)
        {
            Log.Error("Target camera is not assigned.");
            return;
        }
        var rt = new RenderTexture(Math.Max(1, Screen.width), Math.Max(1, Screen.height));
        var old = targetCamera.targetTexture;
        targetCamera.targetTexture = rt;
        try
        {
            var picture = rt.ReadPixels();
            string file = Paths.InPersistent(FileName);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            Paths.WriteAllBytes(file, Png.Encode(picture));
            Log.Info("Screenshot saved as " + Path.GetFullPath(file));
        }
        finally
        {
            targetCamera.targetTexture = old;
            rt.Release();
        }
    }
}
