using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Art;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// The blueprint editor "蓝图": the design on its grid in the middle of the field, the statistics on the left, the
/// module details on the right, the palette along the bottom, the tools and the save panel along the top, and the
/// slot list overlay with the blueprint library.
/// </summary>
public static class BlueprintScene
{
    public const string Name = SceneList.Blueprint;
    /// <summary>Layer of the layout previews: the only thing the camera draws while the slot list is open.</summary>
    public const int PreviewLayer = 5;

    public const string BackLabel = "返回", LibraryLabel = "蓝图库", UndoLabel = "撤销", RedoLabel = "重做";
    public const string RetreatLabel = "撤回一步", ClearLabel = "清空设计", MirrorOnLabel = "镜像:开", MirrorOffLabel = "镜像:关";
    public const string ShareLabel = "分享码", TestLabel = "测试";

    public static void Build()
    {
        var curtain = Curtain.Build();
        var cam = Camera();
        var lib = BattleContent.Library();
        lib.enabled = false;
        GridBackdrop();

        var canvas = Widgets.Canvas("蓝图界面", 10);
        var ui = canvas.transform;

        var gridGo = new GameObject("MKLibrary");
        var grid = Configured.Add<MKLibrary>(gridGo, g =>
        {
            g.mkDatas = lib.gameObject;
            g.bk = SquareTemplate();
        });
        var info = gridGo.AddComponent<BoatInfoShow>();
        var figures = gridGo.AddComponent<DesignFigures>();
        grid.figures = figures;

        var details = BlueprintPanels.Details(ui, lib);
        BlueprintPanels.Stats(ui, info, figures);
        var palette = BlueprintPanels.Palette(ui, lib, details);
        BlueprintPanels.Toolbar(ui, grid, curtain);

        var loader = new GameObject("BoatSave").AddComponent<BoatSave>();
        loader.slb = gridGo;

        BlueprintLibraryPanels.Build(ui, grid, info, loader, lib, cam, curtain);
        TutorialHints.Stage(3);
        Curtain.Opening();
        _ = palette;
    }

    static Camera Camera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector2(0, -0.6f);
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = 3.6f;
        cam.backgroundColor = Color.Hex("#050A16");
        go.AddComponent<AudioListener>();
        var lu = new GameObject("视野左上");
        lu.transform.position = new Vector2(-10, 10);
        var rd = new GameObject("视野右下");
        rd.transform.position = new Vector2(10, -10);
        var m = go.AddComponent<CameraMove2>();
        m.zUsed = true;
        m.pos_z = new[] { 2.5f, 10f };
        m.leftUp = lu.transform;
        m.rightDown = rd.transform;
        return cam;
    }

    /// <summary>Faint marks on the grid's cell corners, so the half-unit grid reads even around an empty core.</summary>
    static void GridBackdrop()
    {
        var root = new GameObject("网格");
        for (int x = -16; x <= 16; x++)
            for (int y = -16; y <= 16; y++)
            {
                var dot = new GameObject("点", root.transform);
                dot.transform.position = new Vector2(x * 0.5f + 0.25f, y * 0.5f + 0.25f);
                var sr = dot.AddComponent<SpriteRenderer>();
                sr.sprite = BlueprintArt.GridDot;
                sr.sortingOrder = -5;
            }
    }

    /// <summary>The placement square: quiet outline, brighter under the pointer, a click places the selected module.</summary>
    static GameObject SquareTemplate()
    {
        var t = GameObject.CreateTemplate("CFZ");
        t.tag = MKLibrary.GridTag;
        var sr = t.AddComponent<SpriteRenderer>();
        sr.sprite = BlueprintArt.Square;
        sr.sortingOrder = 2;
        sr.color = new Color(1, 1, 1, 0.55f);
        var box = t.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.5f, 0.5f);
        box.isTrigger = true;
        t.AddComponent<CFZ>();
        return t;
    }
}
