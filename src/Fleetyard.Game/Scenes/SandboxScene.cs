using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Content;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// Where fights are watched: the library's sandbox battle in cover mode keeps two player and two enemy ships from the
/// ship database on the field, with the real ship bodies, pool and weapons, and a camera that frames both sides.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";
    public const int BuildIndex = SceneList.DeveloperIndex + 8;

    public static void Build()
    {
        var content = GameContent.Shared;

        var holder = new GameObject("mkDatas");
        var library = holder.AddComponent<CreatLibrary>();
        library.mk = content.Modules.ToArray();

        var poolObject = new GameObject("对象池") { tag = "danmakuPool" };
        var pool = poolObject.AddComponent<对象池>();
        pool.cl = library;
        pool.danmakuTypes.AddRange(BattleEffects.DanmakuTypes());

        library.boat = ShipTemplates.Player(library);
        library.eBoat = ShipTemplates.Enemy(library);
        library.NewData = GameContent.ShipDatabaseText;
        library.fenmian = true;
        library.cd = 20f;
        library.dis = 30f;

        var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camObject.AddComponent<Camera>();
        cam.orthographicSize = 24f;
        cam.backgroundColor = new Color(0.02f, 0.03f, 0.07f);
        camObject.AddComponent<AudioListener>();
        camObject.AddComponent<SandboxCamera>();
        pool.mainCamera = cam;
        new GameObject("星空").AddComponent<StarField>();

        var canvas = Widgets.Canvas("Canvas");
        var clock = Widgets.Label(canvas.transform, "0:0", Theme.HeadingSize, TextAnchor.UpperCenter);
        clock.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(300, 60));
        library.showTime = clock;
    }
}
