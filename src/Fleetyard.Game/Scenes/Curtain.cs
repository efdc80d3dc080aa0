using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// The full-screen covers every scene shares: the curtain a switcher shows while leaving (hidden until then, it fades
/// in), and the opening cover that fades out as a scene appears. Both sit above every other canvas.
/// </summary>
public static class Curtain
{
    public const int SortingOrder = 10000;
    public const float FadeIn = 0.3f;

    /// <summary>The leaving curtain, inactive: give it to each <see cref="ScenesM.muBu"/> of the scene.</summary>
    public static GameObject Build()
    {
        var cover = Cover("muBu", 0f, 1f, FadeIn);
        cover.SetActive(false);
        return cover;
    }

    /// <summary>The opening cover: fully dark on the first frame, gone after <paramref name="seconds"/>.</summary>
    public static GameObject Opening(float seconds = 0.3f)
    {
        // Every scene opens here, so this is where the run's music manager is made if the scene has none.
        总声音管理.Ensure();
        DisplaySettingsKeeper.Ensure();
        var cover = Cover("KaiChang", 1f, 0f, seconds);
        cover.AddComponent<KaiChang>().t = seconds;
        return cover;
    }

    static GameObject Cover(string name, float from, float to, float seconds)
    {
        var canvas = Widgets.Canvas(name, SortingOrder);
        var go = canvas.gameObject;
        var group = go.AddComponent<CanvasGroup>();
        var fade = go.AddComponent<幕布渐变>();
        fade.group = group; fade.from = from; fade.to = to; fade.duration = seconds;

        var back = Widgets.Image(go.transform, "Cover", Theme.white, Theme.background).Fill();
        back.raycastTarget = true;
        var line = Widgets.Image(back.transform, "Line", Theme.white, Theme.edge.WithAlpha(0.55f)).At(0.5f, 0.5f, 0, -36, 360, 2);
        line.raycastTarget = false;
        var title = Widgets.Label(back.transform, "舰 队 船 坞", Theme.HeadingSize, TextAnchor.MiddleCenter, Theme.textDim).At(0.5f, 0.5f, 0, 10, 600, 60);
        title.name = "CurtainTitle";
        return go;
    }
}
