/*
 * Creates the battle scene's objects and wires them by hand. Build first makes what the rest
 * depends on: camera, module library, pool, boundary marker and the two ship templates. It then
 * creates the controller and passes it to the HUD helpers, which store their widgets in its
 * fields. Some objects are shared: the energy number goes to the controller, the pool and the
 * hand, and the boundary marker gets its line in one helper and its hint in another. The class
 * itself holds only constants and layout values, so what a battle changes lives in the objects and
 * not here.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Art;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// The level battle "战斗关卡": the field with its camera and boundary marker, the pool and the ship templates, and
/// the battle HUD (clock, enemy counter, energy, hand of cards, deploy button, warning line, retreat button, end panel,
/// curtain), all wired to the controller <see cref="新战斗载入"/>.
/// </summary>
public static class BattleScene
{
    public const string Name = "战斗关卡";

    // Field: enemies arrive on the right, the player places ships left of the boundary.
    public static readonly int[] SpawnBox = { 16, 26, -8, 8 };
    /// <summary>
    /// World x of the boundary. Both the shaded zone and the line are derived from it, so moving
    /// the border takes this one value.
    /// </summary>
    public const float BoundaryX = -3f;
    /// <summary>
    /// Seven units left of the boundary. At the opening size on a 16:9 screen the half width is 8.5
    /// × 16 / 9 ≈ 15.1, so a view centred here spans about x = -25 to 5 and keeps the line at -3 in
    /// sight.
    /// </summary>
    public static readonly Vector2 DeployView = new(-10, 0);
    /// <summary>Half the view height at the start: a module (half a unit) is 360 / 8.5 × 0.5 ≈ 21 pixels at 1280×720.</summary>
    public const float OpeningSize = 8.5f;
    /// <summary>
    /// With the same half width of 15.1 this view spans about x = -13 to 17, which shows the
    /// boundary and just reaches the spawn box's near edge at 16.
    /// </summary>
    public static readonly Vector2 OpeningView = new(2, 0);
    public static readonly Vector2 BoundsLeftUp = new(-24, 12), BoundsRightDown = new(24, -12);

    // Hand: a gentle fan whose top card sits 175 units above the bottom edge (see 手牌 for the rule).
    public const float HandRadius = 1200, HandStart = 72, HandEnd = 108, HandTop = 212;
    /// <summary>
    /// Card lays its parts out by hand for this height: the icon and class line take the top 146
    /// units, the three text lines the bottom 92. A lower card would make them overlap.
    /// </summary>
    public static readonly Vector2 CardSize = new(172, 236);

    public const string EjectLabel = "紧急弹射";

    /// <summary>
    /// The order follows the dependencies: the library before the pool and ship templates that take
    /// it, the controller before the helpers that write into it, the energy counter before the pool
    /// and hand that point at its text.
    /// </summary>
    public static void Build()
    {
        ReplaySession.Begin();
        var cam = Camera();
        // The lookup cannot come back null, because Camera() adds this component to the same
        // object.
        var move = cam.GetComponent<CameraMove2>()!;
        var lib = BattleContent.Library();
        var pool = BattlePoolKeeper.Take(lib, cam);
        var side = BoundaryMarker();
        var enemy = BattleContent.EnemyShip(lib);
        var player = BattleContent.PlayerShip(lib);

        var canvas = Widgets.Canvas("战斗界面", 10);
        var root = canvas.transform;
        var controllerGo = new GameObject("战斗控制");
        var c = controllerGo.AddComponent<新战斗载入>();
        c.boat = enemy;
        c.dxc = pool;
        // The controller gets its own copy, so writing to c.pos cannot alter the shared static
        // array for the next battle.
        c.pos = (int[])SpawnBox.Clone();
        // The next three lists run in parallel: index i is one design's layout, name and picture,
        // six of each. A design added to one must be added at the same place in the others.
        c.teach.AddRange(BattleContent.TeachingFleet);
        c.teachNames.AddRange(BattleContent.TeachingNames);
        c.ima.AddRange(BattleContent.TeachingIcons());
        c.sp_im = ShipIcons.ClassIcon(1);

        TopBar(root, c);
        var energy = EnergyCounter(root, c);
        // Can be set only now, since the pool is made long before the counter whose rectangle it
        // needs.
        pool.rectTransform = energy.rectTransform;
        var hand = Hand(root, c, move, side, player, pool);
        hand.nlwb = energy;
        var retreat = Widgets.Button(root, "撤退", BattleInput.Retreat, ButtonStyle.Danger, Theme.BodySize).At(1, 1, -30, -30, 180, 72);
        retreat.gameObject.name = "撤退";
        // The component sits on its own object, apart from the button it holds, so hiding the
        // button does not switch the component off.
        var eject = new GameObject("弹射控制").AddComponent<EjectButton>();
        // Stacked below retreat: that button covers 30 to 102 units from the top, this one 120 to
        // 192, and the view panel starts at 210, which leaves gaps of 18.
        var ejectButton = Widgets.Button(root, EjectLabel, BattleInput.Eject, ButtonStyle.Primary, Theme.BodySize).At(1, 1, -30, -120, 180, 72);
        ejectButton.gameObject.name = EjectLabel;
        eject.button = ejectButton.gameObject;
        // Reads the camera's size to choose its first step, so the opening size must already be
        // set: 8.5 - 5 = 3.5 rounds to 4 before the clamp.
        BattleCameraControls.Build(root, cam);
        // Watching speed, bottom right beside the hand.
        var speed = TimeBar.Build(root, new Vector2(1, 0), new Vector2(-30, 30), new Vector2(-30, 90));
        // A retreat takes effect at the next tick: pressed while paused, it lifts the pause so it is not left waiting.
        retreat.onClick.AddPersistentListener(speed.Unpause);
        Notice(root, c);
        EndPanel(root, c);
        c.mubu = Scenes.Curtain.Build();
    }

    /// <summary>
    /// Makes the camera together with what belongs to its view: the star field and the two corner
    /// markers that limit its movement.
    /// </summary>
    static Camera Camera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = OpeningView;
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = OpeningSize;
        cam.backgroundColor = Color.Hex("#03060E");
        go.AddComponent<AudioListener>();
        new GameObject("星空").AddComponent<StarField>();
        // CameraMove2 takes its limits as transforms and not as numbers, so two empty objects are
        // placed at the corners.
        var lu = new GameObject("视野左上");
        lu.transform.position = BoundsLeftUp;
        var rd = new GameObject("视野右下");
        rd.transform.position = BoundsRightDown;
        var m = go.AddComponent<CameraMove2>();
        m.zUsed = true;
        m.pos_z = new[] { 4f, 20f };
        m.leftUp = lu.transform;
        m.rightDown = rd.transform;
        m.smoothing = 0.25f;
        return cam;
    }

    /// <summary>The line a ship must be placed behind, with the player's zone shaded; shown only while placing.</summary>
    static GameObject BoundaryMarker()
    {
        var side = new GameObject("边界");
        side.transform.position = new Vector2(BoundaryX, 0);
        var zone = new GameObject("部署区", side.transform);
        // Local to the marker at x = -3: the centre lands at -33, and a width of 60 makes the zone
        // run from -63 up to exactly the boundary.
        zone.transform.localPosition = new Vector2(-30, 0);
        var zr = zone.AddComponent<SpriteRenderer>();
        zr.sprite = BattleArt.Solid;
        zr.drawSize = new Vector2(60, 40);
        zr.color = Theme.edge.WithAlpha(0.12f);
        zr.sortingOrder = -5;
        var line = side.AddComponent<LineRenderer>();
        // These points contain BoundaryX although the marker already stands there: they are world
        // positions, unlike the zone's local offset. Their ends at ±20 match the zone's height of
        // 40.
        line.SetPosition(0, new Vector2(BoundaryX, -20));
        line.SetPosition(1, new Vector2(BoundaryX, 20));
        line.startWidth = line.endWidth = 0.26f;
        line.startColor = line.endColor = Theme.edge.WithAlpha(0.85f);
        line.sortingOrder = 5;
        // Only the line is set here; Hand fills in the hint once that label exists.
        side.AddComponent<BoundaryPulse>().line = line;
        return side;
    }

    static void TopBar(Transform root, 新战斗载入 c)
    {
        var bar = Widgets.Image(root, "顶栏", Theme.panelHeader, Color.white.WithAlpha(0.92f)).At(0.5f, 1, 0, -14, 520, 120);
        // Lets a press on the bar through to what lies behind it, unlike the energy counter.
        bar.raycastTarget = false;
        var clock = Widgets.Label(bar.transform, "00:00", 52, TextAnchor.MiddleCenter, Theme.text).At(0.5f, 1, 0, -8, 300, 64);
        clock.fontStyle = FontStyle.Bold;
        clock.gameObject.name = "时钟";
        c.sj = clock;
        var counter = Widgets.Label(bar.transform, "0/0/0", Theme.SmallSize + 4, TextAnchor.MiddleLeft, Theme.accent).At(0.5f, 0, 20, 10, 200, 40);
        counter.gameObject.name = "敌舰计数";
        c.cur_enemy_num = counter;
        Widgets.Label(bar.transform, "击毁/出动/总数", Theme.SmallSize - 4, TextAnchor.MiddleRight, Theme.textDim).At(0.5f, 0, -190, 10, 190, 40);
        var level = Widgets.Label(root, "", Theme.SmallSize, TextAnchor.UpperLeft, Theme.textDim).At(0, 1, 30, -24, 520, 40);
        level.gameObject.AddComponent<LevelLabel>().label = level;
    }

    /// <summary>
    /// Builds the counter in layers around a 200-unit holder. The ring reaches 6 units outside it
    /// (212 across) and the core stops 12 inside (176 across), so 18 units of ring stay visible.
    /// The returned text is the one the controller also holds.
    /// </summary>
    static Text EnergyCounter(Transform root, 新战斗载入 c)
    {
        var holder = Widgets.Rect(root, "能量").Place(new Vector2(0, 0), new Vector2(40, 40), new Vector2(200, 200));
        // The counter catches the pointer, so a press on it never reaches the field.
        var back = Widgets.Image(holder.transform, "能量底", Theme.circle, Theme.panelFill.WithAlpha(0.9f)).Fill();
        var ring = Widgets.Image(holder.transform, "能量进度", Theme.circle, Theme.accent).Fill(-6, -6, -6, -6);
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        ring.raycastTarget = false;
        var inner = Widgets.Image(holder.transform, "能量芯", Theme.circle, Theme.panelFill).Fill(12, 12, 12, 12);
        inner.raycastTarget = false;
        var glow = Widgets.Image(holder.transform, "能量光", Theme.glow, Theme.accent.WithAlpha(0.35f)).Fill(-30, -30, -30, -30);
        glow.raycastTarget = false;
        // Created after the discs but meant to lie behind them, so it is moved to the front of the
        // child list.
        glow.transform.SetAsFirstSibling();
        var text = Widgets.Label(holder.transform, "10", 64, TextAnchor.MiddleCenter, Color.white).At(0.5f, 0.5f, 0, 10, 180, 80);
        text.fontStyle = FontStyle.Bold;
        text.gameObject.name = "能量值";
        Widgets.Label(holder.transform, "能量", Theme.SmallSize, TextAnchor.MiddleCenter, Theme.accent).At(0.5f, 0.5f, 0, -42, 120, 34);
        c.能量 = text;
        c.tc = ring;
        holder.gameObject.AddComponent<能量坐标>();
        return text;
    }

    static 手牌 Hand(Transform root, 新战斗载入 c, CameraMove2 move, GameObject side, GameObject player, 对象池 pool)
    {
        // In numbers: the centre is at 212 - 1200 = -988 and the height is -1680, so the lower
        // edge is at -988 + 840 = -148. Adding 360 gives 212, the same as the arc's top at -988 +
        // 1200.
        var rt = Widgets.Rect(root, "手牌");
        // The fan's centre lies far below the screen; a negative height puts the single-card spot (0, 360 above the
        // rectangle's lower edge) exactly at the top of the arc, where the middle card of a full hand sits.
        rt.Place(new Vector2(0.5f, 0), new Vector2(0, HandTop - HandRadius), new Vector2(0, 2 * (360 - HandRadius)), new Vector2(0.5f, 0.5f));
        var hand = rt.gameObject.AddComponent<手牌>();
        hand.radius = HandRadius;
        // The two angles lie evenly around 90 degrees, straight up. At 72 degrees a point on the
        // arc is about 371 units to the side and 59 below the top.
        hand.startAngle = HandStart;
        hand.endAngle = HandEnd;
        hand.spacingFactor = 0;
        hand.ca = move;
        hand.main_ca = move.gameObject;
        hand.mb = DeployView;
        hand.side = side;
        hand.boat = player;
        hand.dxc = pool;
        for (int i = 0; i < HandRules.Slots; i++) hand.every_sp.Add(Card(rt.transform, i, hand));
        c.sp = hand;

        var send = Widgets.Button(root, "出击", hand.MoveCamera, ButtonStyle.Accent, Theme.HeadingSize).At(1, 0, -60, 60, 280, 100);
        send.gameObject.name = "出击";
        hand.send = send.gameObject;
        var hint = Widgets.Label(root, "点击边界左侧的位置部署飞船", Theme.BodySize, TextAnchor.MiddleCenter, Theme.edge).At(0.5f, 1, 0, -150, 900, 50);
        hint.gameObject.name = "部署提示";
        hint.gameObject.SetActive(false);
        // Completes the marker that BoundaryMarker began. The side passed in must carry a
        // BoundaryPulse, or this line throws.
        side.GetComponent<BoundaryPulse>()!.hint = hint.gameObject;
        var ghost = Widgets.Image(root, "拖动舰影", null, Color.white.WithAlpha(0.75f)).At(0, 0, 0, 0, 150, 110);
        // Centres the picture on the position it is given; the anchor in the lower left corner
        // makes that position count from there.
        ghost.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        ghost.preserveAspect = true;
        ghost.raycastTarget = false;
        ghost.gameObject.SetActive(false);
        hand.ghost = ghost;
        var warning = Widgets.Label(root, "", 46, TextAnchor.MiddleCenter, Theme.warning).At(0.5f, 0.5f, 0, 160, 1200, 70);
        warning.fontStyle = FontStyle.Bold;
        warning.gameObject.name = "警告";
        hand.warning = warning;
        return hand;
    }

    /// <summary>
    /// A card has two levels: the hand places the slot, while the animator moves and scales the
    /// body inside it. Raising a card therefore leaves its place in the fan untouched, and the
    /// face's parts move along as the body's children.
    /// </summary>
    static 手牌具体 Card(Transform hand, int i, 手牌 owner)
    {
        var slot = Widgets.Rect(hand, "卡牌" + (i + 1));
        // Positions count from the hand rectangle's lower left corner to the card's centre, which
        // is what the height trick in Hand relies on.
        slot.anchorMin = slot.anchorMax = Vector2.Zero;
        slot.pivot = new Vector2(0.5f, 0.5f);
        slot.sizeDelta = CardSize;
        var body = Widgets.Image(slot.transform, "卡面", BattleArt.CardFrame).Fill();
        body.type = ImageType.Sliced;
        var anim = body.gameObject.AddComponent<Animator>();
        // While zt is 1 the body grows by a tenth, rises 46 units and brightens. The state for 2
        // names no change and so keeps AnimatorState's defaults.
        anim.states.Add(new AnimatorState { parameter = "zt", value = 1, scale = new Vector2(1.1f, 1.1f), offset = new Vector2(0, 46), tint = new Color(1.15f, 1.1f, 0.9f) });
        anim.states.Add(new AnimatorState { parameter = "zt", value = 2 });
        var icon = Widgets.Image(body.transform, "舰影", null).At(0.5f, 1, 0, -14, 140, 104);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        var cls = Widgets.Label(body.transform, "", Theme.SmallSize - 4, TextAnchor.MiddleCenter, Theme.textDim).At(0.5f, 1, 0, -120, 160, 26);
        // Centred: neighbouring cards of the fan overlap each other's edges.
        var cost = Widgets.Label(body.transform, "消耗: 0", Theme.SmallSize, TextAnchor.MiddleCenter, Theme.accent).At(0.5f, 0, 0, 62, 150, 30);
        cost.fontStyle = FontStyle.Bold;
        var cool = Widgets.Label(body.transform, "冷却: 10 s", Theme.SmallSize - 4, TextAnchor.MiddleCenter, Theme.text).At(0.5f, 0, 0, 36, 150, 26);
        var size = Widgets.Label(body.transform, "大小: 0", Theme.SmallSize - 4, TextAnchor.MiddleCenter, Theme.text).At(0.5f, 0, 0, 12, 150, 26);
        var overlay = Widgets.Image(body.transform, "冷却遮罩", Theme.white, new Color(1, 0, 0, 0.2f)).Fill();
        overlay.type = ImageType.Filled;
        overlay.fillMethod = FillMethod.Vertical;
        overlay.fillAmount = 0;
        overlay.raycastTarget = false;
        // Seconds left of the cooldown, over the dimmed face.
        var left = Widgets.Label(body.transform, "", 72, TextAnchor.MiddleCenter, Color.white).At(0.5f, 1, 0, -66, 160, 90);
        left.fontStyle = FontStyle.Bold;
        left.shadowColor = new Color(0, 0, 0, 0.8f);
        left.raycastTarget = false;
        left.gameObject.name = "冷却剩余";
        var data = slot.gameObject.AddComponent<GetData>();
        // These arrays carry no names, so a reader can go only by position. Add new entries at the
        // end and keep the existing order.
        data._Image = new[] { icon, body, overlay };
        data._Text = new[] { cost, cool, size, cls, left };
        var card = slot.gameObject.AddComponent<手牌具体>();
        // Card ids start at 1, while the hand's list starts at 0: every_sp[0] holds card 1.
        card.id = i + 1;
        card._sp = owner;
        card.cd = overlay;
        slot.gameObject.SetActive(false);
        return card;
    }

    /// <summary>The line that tells the player the level could not be read; hidden on a sound hand-off.</summary>
    static void Notice(Transform root, 新战斗载入 c)
    {
        var notice = Widgets.Label(root, "", Theme.BodySize, TextAnchor.MiddleCenter, Theme.warning).At(0.5f, 1, 0, -200, 1100, 50);
        notice.gameObject.name = "读取提示";
        notice.raycastTarget = false;
        notice.gameObject.SetActive(false);
        c.notice = notice;
    }

    /// <summary>
    /// Builds the end of the battle in three separately hidden parts: the veil, the band with the
    /// result, and the ending animation inside the band. Build calls this after the other HUD
    /// helpers, so veil and band come last among the root's children.
    /// </summary>
    static void EndPanel(Transform root, 新战斗载入 c)
    {
        var veil = Widgets.Image(root, "终局遮罩", Theme.white, new Color(0, 0, 0, 0.45f)).Fill();
        veil.gameObject.SetActive(false);
        c.clear_all = new[] { veil.gameObject };

        var band = Widgets.Image(root, "结束", Theme.panel).At(0.5f, 0.5f, 0, 40, 2400, 300);
        band.type = ImageType.Sliced;
        var result = Widgets.Label(band.transform, "", 96, TextAnchor.MiddleCenter, Theme.good).At(0.5f, 0.5f, 0, 40, 1200, 130);
        result.fontStyle = FontStyle.Bold;
        result.shadowColor = new Color(0, 0, 0, 0.6f);
        result.gameObject.name = "战斗结果";
        var gd = band.gameObject.AddComponent<GetData>();
        gd._Text = new[] { result };
        // From here on the band is inactive, so the ending built beneath it is not active in the
        // hierarchy while its fields are being set.
        band.gameObject.SetActive(false);
        c.结束 = band.gameObject;

        var ending = Widgets.Rect(band.transform, "结束动画").Fill();
        var caption = Widgets.Label(ending.transform, "", Theme.SmallSize, TextAnchor.MiddleCenter, Theme.textDim).At(0.5f, 0, 0, 52, 600, 36);
        var barBack = Widgets.ProgressBar(ending.transform, "上传进度", 0).At(0.5f, 0, 0, 22, 560, 18);
        // ProgressBar may return the filled image itself or a background with a child named
        // "Fill"; the animation needs whichever one is filled.
        var bar = barBack.type == ImageType.Filled ? barBack : barBack.transform.Find("Fill")!.gameObject.GetComponent<UIImage>()!;
        var anim = ending.gameObject.AddComponent<EndingAnimation>();
        anim.controller = c;
        anim.band = band.rectTransform;
        anim.result = result;
        anim.caption = caption;
        anim.progress = bar;
        // Hidden in its own right as well, so showing the band alone does not show the animation.
        ending.gameObject.SetActive(false);
        c.endingText = ending.gameObject;
    }
}
