/*
 * Builds the travel map out of world objects, a canvas for captions and an information panel.
 * BuildInfo comes early because its labels and buttons are needed later: PlanetLines receives the
 * labels along with the ship and the course line, and Build then connects the two buttons. Planet
 * runs once for each suitable template in the content and makes a fresh map object with copied
 * values. Travel goes through PlanetLines.GoToOther, landing through ScenesM.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Art;
using Fleetyard.Game.Content;
using Fleetyard.Game.Sound;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// The travel map "星球": the planets of the content around the home planet, the ship and its course line, the
/// information panel of the pressed planet with the trip's fuel, and the way down to the planet the ship is at.
/// </summary>
public static class PlanetsScene
{
    public const string Name = SceneList.Planets;
    public const string GoLabel = "前往", LandLabel = "登陆星球", FuelTestLabel = "补满燃料";

    public static void Build()
    {
        var s = ShipyardScreen.Open("星际航行", "选择星球，消耗燃料驾驶飞船前往");
        var ui = s.ui;
        s.camera.orthographicSize = 6f;
        s.camera.transform.position = new Vector2(-1.5f, -0.2f);
        // Captions get a canvas of their own, and its negative order keeps them under canvases at
        // zero or above.
        var labels = Widgets.Canvas("星球标签", sortingOrder: -5);

        var audio = new GameObject("AllAudio2");
        var src = audio.AddComponent<AudioSource>();
        src.clip = SoundBank.Get(SoundBank.Confirm);
        src.outputAudioMixerGroup = GameMixer.SFX;
        // Keeps the confirm sound from playing as the map opens; the source is handed to UIButton
        // instead.
        src.playOnAwake = false;
        audio.AddComponent<UIButton>().music = src;

        var info = BuildInfo(ui, out var go, out var land);
        var lines = new GameObject("AllLines");
        var lr = lines.AddComponent<LineRenderer>();
        lr.startWidth = lr.endWidth = 0.04f;
        lr.startColor = Theme.accent;
        lr.endColor = Theme.accent.WithAlpha(0.3f);
        lr.sortingOrder = 4;
        // Both ends start on the same point, so the course line has no length until its positions
        // are set.
        lr.SetPosition(0, Vector2.Zero);
        lr.SetPosition(1, Vector2.Zero);

        var ship = new GameObject("玩家飞船");
        ship.transform.position = new Vector2(0.8f, 0);
        var body = ship.AddComponent<Rigidbody2D>();
        var shipSr = ship.AddComponent<SpriteRenderer>();
        shipSr.sprite = SpriteLibrary.Get("unit/无人机");
        shipSr.drawSize = new Vector2(0.4f, 0.8f);
        shipSr.color = Theme.edge;
        shipSr.sortingOrder = 20;
        var tab = ship.AddComponent<PlayerTab>();
        tab.rb = body;

        var floating = Widgets.Label(ui, "", Theme.HeadingSize, TextAnchor.MiddleCenter, Theme.warning);
        floating.gameObject.name = "燃料消耗提示";
        floating.gameObject.AddComponent<FloatAway>();
        // Starts hidden; PlanetLines gets this object as textinfo, and floatParent as the place
        // for it.
        floating.gameObject.SetActive(false);
        var floatParent = Widgets.Rect(ui, "提示位置").Place(new Vector2(1, 1), new Vector2(-600, -160), new Vector2(300, 60));

        // Has to follow BuildInfo, the ship and the floating text, since it takes references to
        // all of them; the travel button and the fuel button in turn need pl.
        var pl = Configured.Add<PlanetLines>(lines, p =>
        {
            p.lr = lr;
            p.player = tab;
            p.curPos_Show = info.curPos;
            p.fuelNum_Show = info.fuel;
            p.cost_Show = info.cost;
            p.textPos = floatParent.transform;
            p.textinfo = floating.gameObject;
        });
        go.onClick.AddPersistentListener(pl.GoToOther);

        // Planet reads both components without a null check, so this filter is what lets it do so.
        // The ordinal sort makes the creation order independent of the dictionary and of the
        // user's culture.
        foreach (var t in GameContent.Shared.ByName.Values.Where(t => t.GetComponent<PlanetBase>() is not null && t.GetComponent<星球坐标>() is not null).OrderBy(t => t.name, StringComparer.Ordinal))
            Planet(t, labels.transform);

        // The refuel button exists only in developer mode; otherwise it is not created at all.
        if (Application.developerMode)
            Widgets.Button(ui, FuelTestLabel, pl.GetFuel, ButtonStyle.Ghost, Theme.SmallSize).At(0, 0, 30, 30, 220, 70);
        // Landing is a change of scene: ScenesM gets the shell's curtain and the target's name,
        // and the click starts it.
        var sm = land.gameObject.AddComponent<ScenesM>();
        sm.muBu = s.curtain;
        sm.scenesName = SceneList.PlanetSurface;
        land.onClick.AddPersistentListener(sm.LoatScenes);
        s.Finish();
    }

    /// <summary>
    /// Carries the three labels that PlanetLines needs, while the remaining ones stay with PInfo.
    /// </summary>
    sealed class InfoRefs
    {
        public required Text curPos, fuel, cost;
    }

    /// <summary>
    /// The two buttons leave without click handlers, because the objects that handle them are
    /// created later in Build.
    /// </summary>
    static InfoRefs BuildInfo(Transform ui, out Button go, out Button land)
    {
        var panel = Widgets.TitledPanel(ui, "info", "星球情报").At(1, 1, -30, -120, 560, 860);
        var p = panel.gameObject.AddComponent<PInfo>();
        // Creates one row of the list at the given distance from the top. Rows are 40 high but
        // some lie only 30 apart, so those rectangles overlap by 10; the texts stay apart because
        // they are centred vertically.
        Text L(string name, float y, int size, Color c)
        {
            var t = Widgets.Label(panel.transform, "", size, TextAnchor.MiddleLeft, c).At(0, 1, 36, y, 500, 40);
            t.gameObject.name = name;
            return t;
        }
        p._name = L("名称", -90, Theme.BodySize, Theme.accent);
        p._camp = L("阵营", -136, Theme.SmallSize, Theme.text);
        p._pos = L("位置", -176, Theme.SmallSize, Theme.text);
        p._size = L("大小", -216, Theme.SmallSize, Theme.text);
        p.zy = L("资源", -262, Theme.SmallSize, Theme.textDim);
        p.st = L("生态", -292, Theme.SmallSize, Theme.textDim);
        p.ms = L("民生", -322, Theme.SmallSize, Theme.textDim);
        p.jj = L("经济", -352, Theme.SmallSize, Theme.textDim);
        p.wh = L("文化", -382, Theme.SmallSize, Theme.textDim);
        p.gy = L("工业", -412, Theme.SmallSize, Theme.textDim);
        p.bdsw = L("本地声望", -452, Theme.SmallSize, Theme.text);
        p.slsw = L("势力声望", -482, Theme.SmallSize, Theme.text);
        // This row ends 552 below the top, and the block counted from the bottom begins at 860 -
        // 284 = 576. Another row 30 further down would end at 582 and run into it.
        p.js = L("军事力量", -512, Theme.SmallSize, Theme.text);
        // The name row doubles as the hint shown before any planet has been pressed.
        p._name.text = "点击星图上的星球查看情报";

        Widgets.Label(panel.transform, "当前位置", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.textDim).At(0, 0, 36, 240, 160, 40);
        var cur = Widgets.Label(panel.transform, "", Theme.BodySize, TextAnchor.MiddleLeft, Theme.accent).At(0, 0, 190, 240, 300, 44);
        cur.gameObject.name = "当前位置";
        Widgets.Label(panel.transform, "燃料", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.textDim).At(0, 0, 36, 196, 160, 40);
        var fuel = Widgets.Label(panel.transform, "0", Theme.BodySize, TextAnchor.MiddleLeft, Color.white).At(0, 0, 190, 196, 300, 44);
        fuel.gameObject.name = "燃料";
        // Display text only: editing the 5 here does not change what a trip costs. The same label
        // is passed to PlanetLines as cost_Show.
        var cost = Widgets.Label(panel.transform, "航程每单位消耗 5 燃料，燃料须多于消耗", 20, TextAnchor.MiddleLeft, Theme.textDim).At(0, 0, 36, 156, 500, 30);
        cost.gameObject.name = "航程";
        go = Widgets.Button(panel.transform, GoLabel, style: ButtonStyle.Accent).At(1, 0, -36, 36, 230, 96);
        go.gameObject.name = GoLabel;
        land = Widgets.Button(panel.transform, LandLabel, style: ButtonStyle.Primary).At(0, 0, 36, 36, 230, 96);
        land.gameObject.name = LandLabel;
        return new InfoRefs { curPos = cur, fuel = fuel, cost = cost };
    }

    /// <summary>
    /// The template is only read; the map gets a new object, so moving or changing that one leaves
    /// the content's planet as it was.
    /// </summary>
    static void Planet(GameObject template, Transform labels)
    {
        var where = template.GetComponent<星球坐标>()!;
        var cfg = template.GetComponent<PlanetBase>()!;
        var go = new GameObject(template.name);
        go.transform.position = where.pos;
        // A _size of 10 gives 0.45 + 0.25 = 0.7 world units across, and even 0 leaves a visible
        // disc of 0.45. The float divisor keeps the fraction if _size is a whole number.
        float size = 0.45f + cfg._size / 40f;
        // The picture sits on a child, apart from the root that carries the collider and
        // PlanetBase.
        var look = new GameObject("外观", go.transform);
        var sr = look.AddComponent<SpriteRenderer>();
        sr.sprite = SpaceBackdrop.PlanetSprite;
        sr.color = where.tint;
        sr.drawSize = new Vector2(size, size);
        sr.sortingOrder = 10;
        var spin = look.AddComponent<PlanetRote>();
        spin.tx = [];
        // The caption under the planet is part of what a press can hit.
        var col = go.AddComponent<CircleCollider2D>();
        // The extra 0.2 and the shift of -0.2 cancel at the top, so the circle ends level with the
        // planet there and reaches 0.4 below its lower edge. For size 0.7 it spans from 0.35 down
        // to -0.75.
        col.radius = size * 0.5f + 0.2f;
        col.offset = new Vector2(0, -0.2f);

        var side = new GameObject("选中", go.transform) { tag = "Side" };
        var ring = side.AddComponent<SpriteRenderer>();
        ring.sprite = MapArt.Ring;
        ring.drawSize = new Vector2(size * 1.5f, size * 1.5f);
        ring.color = Theme.accent;
        ring.sortingOrder = 12;
        side.AddComponent<Spin>().degreesPerSecond = 30f;
        // The ring is hidden at first; PlanetBase gets it as side.
        side.SetActive(false);

        var caption = Widgets.Label(labels, template.name, 20, TextAnchor.UpperCenter, Theme.text);
        // The position is a placeholder, as the follower component gets the target and offset to
        // place it by. The pivot at the top centre makes the text hang down from that point.
        caption.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 56), new Vector2(0.5f, 1f));
        caption.shadowColor = new Color(0, 0, 0, 0.85f);
        var follow = caption.gameObject.AddComponent<跟随标签>();
        follow.target = go.transform;
        // Puts the caption 0.05 under the planet's edge: -0.4 for size 0.7.
        follow.offset = new Vector2(0, -(size * 0.5f + 0.05f));
        // Shares the caption's rectangle: the name is aligned to the top and this line to the
        // bottom, and the height of 56 keeps them apart.
        var code = Widgets.Label(caption.transform, "", 16, TextAnchor.LowerCenter, Theme.textDim).Fill();

        // Values are copied field by field, so a field added to PlanetBase must be added here too,
        // or the planets on the map keep its default.
        Configured.Add<PlanetBase>(go, p =>
        {
            p.side = side;
            p._camp = cfg._camp;
            p._size = cfg._size;
            p._num = cfg._num;
            p.zy = cfg.zy; p.st = cfg.st; p.ms = cfg.ms; p.jj = cfg.jj; p.wh = cfg.wh; p.gy = cfg.gy;
            p.js = cfg.js; p.bdsw = cfg.bdsw; p.slsw = cfg.slsw;
            p.pos = code;
        });
    }
}
