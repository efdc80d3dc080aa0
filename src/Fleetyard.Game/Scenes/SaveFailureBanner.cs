/*
 * Creates the save failure banner once, hidden, and keeps it through scene changes, so Ensure can
 * be called repeatedly.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game.Scenes;

/// <summary>The "cannot save" banner: one per run, kept across scene loads, over everything but the curtain.</summary>
public static class SaveFailureBanner
{
    public const string Name = "存档故障提示";

    public static void Ensure()
    {
        // The surviving canvas is found by its name, so a second call adds nothing.
        if (GameObject.Find(Name) is not null) return;
        var canvas = Widgets.Canvas(Name, Curtain.SortingOrder - 1);
        var notice = canvas.gameObject.AddComponent<存档故障提示>();
        var panel = Widgets.Panel(canvas.transform, "Banner", Theme.background.WithAlpha(0.92f)).At(0.5f, 1f, 0, -24, 1500, 96);
        panel.raycastTarget = false;
        var text = Widgets.Label(panel.transform, SaveNotice.CannotSave, Theme.BodySize, TextAnchor.MiddleCenter, Theme.warning).Fill(24, 8, 24, 8);
        text.raycastTarget = false;
        notice.banner = panel.gameObject;
        notice.message = text;
        // Only the panel is hidden; the canvas and its component stay active.
        panel.gameObject.SetActive(false);
        EngineObject.DontDestroyOnLoad(canvas.gameObject);
    }
}
