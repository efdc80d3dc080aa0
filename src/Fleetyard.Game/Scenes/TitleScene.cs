using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Content;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// The title scene "开始界面": the game's name over a space backdrop with decorative ships flying past, the start,
/// new-game and quit buttons, the version and frame rate, and the notice about a save that had to be set aside.
/// A fresh save is initialised here and the scene leaves for the home by itself, once a commander has signed in.
/// </summary>
public static class TitleScene
{
    /// <summary>New-game marker. Naming "新游戏" here makes the home scene show its intro pages after a new game.</summary>
    public const string Marker = SaveKeys.Start.NewGame;
    /// <summary>How many designs of the ship database fly past.</summary>
    public const int FlyByDesigns = 5;
    /// <summary>
    /// Base thrust of a fly-by ship. Our modules weigh a few units each, so this gives a ship of ten to twenty modules
    /// a calm 3–6 units a second across the view.
    /// </summary>
    public const int FlyByThrust = 450;
    /// <summary>Half the view height in world units: fly-by ships at about a tenth of the screen's height.</summary>
    public const float ViewHalfHeight = 12f;

    public const string StartLabel = "开始游戏", NewGameLabel = "新的游戏", QuitLabel = "退出游戏";
    public const string ConfirmNewGameLabel = "确认重新开始", CancelLabel = "取消", NoticeOkLabel = "知道了";

    /// <summary>
    /// What the first title frame needs, made ahead on the calling thread (a start runs it on a worker while the
    /// catalogues load): the save opened, the font, the theme and backdrop pictures painted. They are packed on the
    /// atlas where they are first drawn, as always: the atlas keeps the layout every screen was drawn with.
    /// </summary>
    public static void PrepareFirstFrame()
    {
        _ = Engine.Storage.KeyValueStore.Current;
        _ = Engine.Fonts.Font.Default;
        _ = Theme.PaintAll();
        _ = SpaceBackdrop.PlanetSprite;
        _ = BuiltinSprites.circle;
        _ = BuiltinSprites.white;
    }

    /// <summary>
    /// The copiers of the fly-by ship and of its designs' modules, made ahead (a start runs it on a worker once the
    /// catalogues are in): the first ship is assembled on the title's second frame.
    /// </summary>
    public static void PrepareFlyBy(ContentSet content)
    {
        var library = GameObject.CreateTemplate("mkDatas").AddComponent<CreatLibrary>();
        library.mk = content.Modules.ToArray();
        EngineObject.PrepareInstantiate(ShipTemplates.Title(library));
        foreach (var design in content.Designs.Take(FlyByDesigns))
            foreach (var e in PDS.ShipRecords.ParseLayout(design.Layout))
                if (e.Id >= 0 && e.Id < content.Modules.Count) EngineObject.PrepareInstantiate(content.Modules[e.Id]);
    }

    public static void Build()
    {
        // The other screens' first-use work is done on this screen's idle frames.
        IdleWarmUp.Start();
        var content = GameContent.Shared;
        var curtain = Curtain.Build();
        SaveFailureBanner.Ensure();

        var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camObject.AddComponent<Camera>();
        cam.orthographicSize = ViewHalfHeight;
        cam.backgroundColor = new Color(0.012f, 0.018f, 0.045f);
        SpaceBackdrop.Build(planet: true, planetAt: new Vector2(15f, -13f), planetSize: 20f);

        // The catalogue and the first-run switch.
        var items = new GameObject("ItemData").AddComponent<ItemDM>();
        items.itemData = content.Items.ToArray();
        items.SortByQuality();

        // The first-run switch waits behind the sign-in: a fresh save starts only once a commander is known.
        var gate = new GameObject("StartGate");
        var flow = new GameObject("StartLoad", gate.transform);
        var leave = flow.AddComponent<ScenesM>();
        leave.muBu = curtain;
        // A new game opens on the prologue; the start button still goes home.
        leave.scenesName = SceneList.Story;
        var load = flow.AddComponent<StartLoad>();
        load.path_Start = Marker;
        load.itemData = items;

        var buttonsScenes = new GameObject("ScenesM").AddComponent<ScenesM>();
        buttonsScenes.muBu = curtain;
        buttonsScenes.scenesName = SceneList.Home;

        BuildFlyBy(content);

        // The widgets.
        var canvas = Widgets.Canvas("Canvas");
        var ui = canvas.transform;
        BuildName(ui);

        var startContent = Widgets.Rect(ui, "StartContent").Fill();
        var start = Widgets.Button(startContent.transform, StartLabel, buttonsScenes.StartGame, ButtonStyle.Accent, 44).At(0.5f, 0f, 0, 330, 480, 108);
        var newGame = Widgets.Button(startContent.transform, NewGameLabel, style: ButtonStyle.Primary).At(0.5f, 0f, 0, 212, 400, 84);
        Widgets.Button(startContent.transform, QuitLabel, buttonsScenes.QuitGame, ButtonStyle.Ghost, Theme.BodySize).At(0.5f, 0f, 0, 112, 400, 72);
        var login = SignInPanel.Build(ui, buttonsScenes.QuitGame, startContent.gameObject, gate);
        SignInPanel.Badge(startContent.transform, login);
        load.button_StartGame = start.gameObject;
        load.button_NewGame = newGame.gameObject;

        var version = Widgets.Label(ui, "", Theme.SmallSize, TextAnchor.LowerRight, Theme.textDim).At(1f, 0f, -32, 24, 520, 40);
        version.gameObject.name = "版本";
        Configured.Add<版本>(version.gameObject, v => { v.base_str = "版本 "; v.t = version; });

        Widgets.Label(ui, "FPS", Theme.SmallSize, TextAnchor.UpperRight, Theme.textDim).At(1f, 1f, -150, -24, 80, 36);
        var fps = Widgets.Label(ui, "--", Theme.SmallSize, TextAnchor.UpperRight, Theme.text).At(1f, 1f, -32, -24, 110, 36);
        fps.gameObject.name = "FPS";
        fps.gameObject.AddComponent<CurFps>().Fps = fps;

        // New game: it wipes the save, so it asks first.
        var confirm = Modal.Build(ui, "NewGameConfirm", NewGameLabel,
            "开始新游戏会清除当前存档中的全部进度：舰船、蓝图、物资与设置都将被删除，且无法恢复。\n\n确定要重新开始吗？");
        var confirmSwitch = confirm.root.AddComponent<HideAndShow>();
        confirmSwitch.items1 = [confirm.root];
        confirmSwitch.items2 = [confirm.root];
        newGame.onClick.AddPersistentListener(confirmSwitch.Show);
        var yes = confirm.Button(ConfirmNewGameLabel, 0, ButtonStyle.Danger, load.Load);
        yes.onClick.AddPersistentListener(confirmSwitch.Hide);
        confirm.Button(CancelLabel, 1, ButtonStyle.Ghost, confirmSwitch.Hide);

        // A save that had to be set aside: the player reads why before the fresh save takes over.
        var notice = Modal.Build(ui, "SaveNotice", "存档提示", "");
        notice.body.color = Theme.warning;
        var noticeComponent = Configured.Add<存档提示>(new GameObject("存档提示"), n =>
        {
            n.panel = notice.root;
            n.message = notice.body;
            n.hold = [flow];
        });
        notice.Button(NoticeOkLabel, 0, ButtonStyle.Accent, noticeComponent.OK);

        Curtain.Opening();
    }

    static void BuildName(Transform ui)
    {
        var block = Widgets.Rect(ui, "Name");
        block.Place(new(0.5f, 0.66f), Vector2.Zero, new(1600, 420), new Vector2(0.5f, 0.5f));
        var glow = Widgets.Image(block.transform, "Glow", Theme.glow, Theme.edge.WithAlpha(0.16f)).At(0.5f, 0.5f, 0, 20, 1500, 520);
        glow.raycastTarget = false;
        var latin = Widgets.Label(block.transform, "F L E E T Y A R D", Theme.SmallSize, TextAnchor.MiddleCenter, Theme.textDim).At(0.5f, 0.5f, 0, 150, 800, 40);
        latin.gameObject.name = "Latin";
        var name = Widgets.Label(block.transform, "舰队船坞", 168, TextAnchor.MiddleCenter, Theme.text).At(0.5f, 0.5f, 0, 30, 1400, 210);
        name.fontStyle = FontStyle.Bold;
        name.shadowColor = new Color(0.02f, 0.1f, 0.25f, 0.85f);
        name.gameObject.name = "GameName";
        var line = Widgets.Image(block.transform, "Line", Theme.white, Theme.accent.WithAlpha(0.8f)).At(0.5f, 0.5f, 0, -88, 560, 3);
        line.raycastTarget = false;
        var tagline = Widgets.Label(block.transform, "设计 · 建造 · 出征", 44, TextAnchor.MiddleCenter, Theme.accent).At(0.5f, 0.5f, 0, -136, 900, 60);
        tagline.gameObject.name = "Subtitle";
        var sub = Widgets.Label(block.transform, "亲手设计战舰，组建你的舰队，驶向未知的星域", Theme.BodySize, TextAnchor.MiddleCenter, Theme.textDim).At(0.5f, 0.5f, 0, -190, 1200, 44);
        sub.gameObject.name = "Tagline";
    }

    static void BuildFlyBy(ContentSet content)
    {
        var library = new GameObject("mkDatas").AddComponent<CreatLibrary>();
        library.mk = content.Modules.ToArray();

        var flyBy = new GameObject("开始").AddComponent<开始>();
        flyBy._b = ShipTemplates.Title(library);
        flyBy.g_t = FlyByThrust;
        var pos1 = new GameObject("pos1").transform;
        pos1.position = new Vector2(-23f, -2f);
        var pos2 = new GameObject("pos2").transform;
        pos2.position = new Vector2(26f, 0f);
        flyBy.pos1 = pos1;
        flyBy.pos2 = pos2;
        foreach (var layout in DatabaseLayouts(FlyByDesigns))
        {
            var design = GameObject.CreateTemplate("design");
            design.AddComponent<BoatNewData>().Data = layout;
            flyBy.boat.Add(design);
        }
    }

    /// <summary>The first designs of the read-only ship database ("n/name/layout" lines after the header).</summary>
    public static List<string> DatabaseLayouts(int count)
    {
        return GameContent.Shared.Designs.Take(count).Select(d => d.Layout).ToList();
    }
}
