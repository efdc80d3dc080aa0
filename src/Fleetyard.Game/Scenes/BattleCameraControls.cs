using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game.Scenes;

/// <summary>The battle's view step, under the right-hand buttons: − and + widen or narrow what the camera takes in.</summary>
public static class BattleCameraControls
{
    public const string Caption = "视野", LessLabel = "视野 减", MoreLabel = "视野 加";

    public static LSSuoFang Build(Transform root, Camera cam)
    {
        var setting = cam.gameObject.AddComponent<BattleSetting>();
        setting.ca = cam.gameObject;
        setting.lx = 0;

        var box = Widgets.Panel(root, "视野控制").At(1, 1, -30, -210, 300, 72);
        Widgets.Label(box.transform, Caption, Theme.SmallSize, TextAnchor.MiddleLeft, Theme.textDim).At(0, 0.5f, 20, 0, 70, 40);
        var less = Widgets.Button(box.transform, "－", style: ButtonStyle.Ghost, textSize: Theme.BodySize).At(0, 0.5f, 90, 0, 60, 56);
        less.gameObject.name = LessLabel;
        var value = Widgets.Label(box.transform, "", Theme.BodySize, TextAnchor.MiddleCenter, Theme.accent).At(0, 0.5f, 156, 0, 60, 50);
        value.gameObject.name = Caption;
        var more = Widgets.Button(box.transform, "＋", style: ButtonStyle.Ghost, textSize: Theme.BodySize).At(0, 0.5f, 222, 0, 60, 56);
        more.gameObject.name = MoreLabel;

        // The step that matches the opening view, so the first press moves from where the camera is.
        int start = Math.Clamp((int)MathF.Round(cam.orthographicSize - 5f), LSSuoFang.Min, LSSuoFang.Max);
        var zoom = Configured.Add<LSSuoFang>(box.gameObject, z => { z.te = value; z.bs = cam.gameObject; z.speed = start; });
        less.onClick.AddPersistentListener(zoom.Reduce);
        more.onClick.AddPersistentListener(zoom.Add);
        return zoom;
    }
}
