/*
 * Builds a demonstration scene: first the camera, star field and moving world objects, then a
 * canvas with panels of widgets. GalleryState sits on the canvas object and is the hub, as
 * buttons, slider and input field call its methods, which write to the labels and bars stored in
 * its fields. A press on a card goes through GalleryCard to GalleryState.Select, which updates the
 * animators of the whole strip. The ship drift and the repeated burst run on their own in Update,
 * with no link to the widgets.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// The widget gallery (developer scene): every widget in the theme, sprites, lines, a trail, particle bursts, the star
/// field and Chinese text at several sizes. The place to judge the look, and the end-to-end test's stage.
/// </summary>
public static class GalleryScene
{
    public const string Name = "WidgetGallery";

    public static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 6;
        cam.backgroundColor = Theme.background;
        new GameObject("Stars").AddComponent<StarField>();
        BuildWorld();

        var canvas = Widgets.Canvas("Canvas");
        var root = canvas.transform;
        var title = Widgets.Label(root, "舰队船坞 · 界面组件", Theme.TitleSize, TextAnchor.MiddleLeft).At(0, 1, 60, -40, 900, 70);
        title.fontStyle = FontStyle.Bold;
        title.shadowColor = new Color(0, 0, 0, 0.6f);
        Widgets.Label(root, "WIDGET GALLERY  —  Fleetyard UI theme", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.edge).At(0, 1, 64, -108, 900, 36);

        // Created before the panels because their listeners bind to its methods. Its fields are
        // filled in as the matching widgets are made.
        var gallery = root.gameObject.AddComponent<GalleryState>();

        // Left: buttons and the click counter.
        var left = Widgets.TitledPanel(root, "ButtonsPanel", "指令").At(0, 1, 60, -170, 560, 540);
        var status = Widgets.Label(left.transform, "等待指令", Theme.BodySize, TextAnchor.MiddleCenter, Theme.textDim).At(0.5f, 1, 0, -96, 480, 48);
        status.gameObject.name = "Status";
        gallery.status = status;
        var launch = Widgets.Button(left.transform, "出击", style: ButtonStyle.Accent).At(0.5f, 1, 0, -150, 420, 84);
        launch.onClick.AddPersistentListener(gallery.Launch);
        var normal = Widgets.Button(left.transform, "舰队编成").At(0.5f, 1, 0, -248, 420, 84);
        normal.onClick.AddPersistentListener(gallery.Count);
        var danger = Widgets.Button(left.transform, "拆解", style: ButtonStyle.Danger).At(0.5f, 1, -108, -346, 204, 80);
        danger.onClick.AddPersistentListener(gallery.Count);
        var ghost = Widgets.Button(left.transform, "返回", style: ButtonStyle.Ghost).At(0.5f, 1, 108, -346, 204, 80);
        ghost.onClick.AddPersistentListener(gallery.Count);
        var disabled = Widgets.Button(left.transform, "未解锁").At(0.5f, 1, 0, -440, 420, 76);
        // Shows the disabled look; no listener is attached.
        disabled.interactable = false;

        // Middle: slider, input, progress bars and the radial cooldown.
        var mid = Widgets.TitledPanel(root, "ControlsPanel", "设置").At(0, 1, 660, -170, 620, 540);
        Widgets.Label(mid.transform, "音乐音量", Theme.BodySize).At(0, 1, 40, -110, 240, 44);
        var volume = Widgets.Label(mid.transform, "50%", Theme.BodySize, TextAnchor.MiddleRight, Theme.accent).At(1, 1, -40, -110, 160, 44);
        volume.gameObject.name = "VolumeText";
        gallery.volume = volume;
        // The starting 0.5 is repeated by hand in the 50% label and the shield bar, since both are
        // written by the listener, which is attached after the slider is made. Change the three
        // together.
        var slider = Widgets.Slider(mid.transform, "VolumeSlider", 0.5f).At(0.5f, 1, 0, -170, 520, 28);
        slider.onValueChanged.AddPersistentListener(gallery.Volume);
        Widgets.Label(mid.transform, "舰船名称", Theme.BodySize).At(0, 1, 40, -230, 240, 44);
        var field = Widgets.InputField(mid.transform, "输入名称（支持中文）", "NameField").At(0.5f, 1, 0, -284, 540, 72);
        field.characterLimit = 16;
        field.onEndEdit.AddPersistentListener(gallery.Named);
        var named = Widgets.Label(mid.transform, "", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.good).At(0, 1, 40, -366, 540, 40);
        named.gameObject.name = "NamedText";
        gallery.named = named;
        Widgets.Label(mid.transform, "能量", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.textDim).At(0, 1, 40, -420, 120, 36);
        Widgets.ProgressBar(mid.transform, "Energy", 0.7f).At(0, 1, 150, -424, 250, 22);
        Widgets.Label(mid.transform, "护盾", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.textDim).At(0, 1, 40, -470, 120, 36);
        var shield = Widgets.FillOf(Widgets.ProgressBar(mid.transform, "Shield", 0.5f).At(0, 1, 150, -474, 250, 22));
        shield.color = Theme.good;
        gallery.shield = shield;
        var dialBack = Widgets.Image(mid.transform, "CooldownBack", Theme.circle, new Color(1, 1, 1, 0.08f)).At(1, 1, -90, -392, 110, 110);
        var dial = Widgets.Image(dialBack.transform, "Cooldown", Theme.circle, new Color(1, 0, 0, 0.45f)).Fill();
        dial.type = ImageType.Filled;
        dial.fillMethod = FillMethod.Radial360;
        // Holds until the first Update of GalleryState, which then drives the dial.
        dial.fillAmount = 0.62f;
        dial.raycastTarget = false;
        gallery.dial = dial;
        Widgets.Label(dialBack.transform, "冷却", Theme.SmallSize, TextAnchor.MiddleCenter).Fill();

        // Right: text sizes and the animated cards.
        var right = Widgets.TitledPanel(root, "TextPanel", "文字").At(0, 1, 1320, -170, 540, 540);
        // Offset from the panel's top, lowered after each sample by 1.45 times its size, cut to a
        // whole number, plus 6. It runs -96, -128, -168, -217, -281 and ends at -368, which places
        // the wrapped text at -374 and the line below it at -488.
        int y = -96;
        foreach (var size in new[] { 18, 24, 30, 40, 56 })
        {
            Widgets.Label(right.transform, $"{size} 号：星舰出航", size).At(0, 1, 36, y, 480, size * 1.4f);
            y -= (int)(size * 1.45f) + 6;
        }
        var wrap = Widgets.Label(right.transform, "长文本换行：舰队在星图边缘集结，等待指挥官的命令。Shields at 35%, engines online.", Theme.SmallSize, TextAnchor.UpperLeft, Theme.textDim)
            .At(0, 1, 36, y - 6, 470, 110);
        wrap.lineSpacing = 1.05f;
        // Shows how characters that the font may lack are drawn. The first lies beyond U+FFFF and
        // takes two chars in a C# string, so it also exercises surrogate pairs.
        Widgets.Label(right.transform, "缺字：\U0001F680 \u16A0", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.warning).At(0, 1, 36, y - 120, 470, 36);

        // Bottom: a row of ship cards with an integer-parameter animator ("zt": 1 selected, 2 not).
        var strip = Widgets.Panel(root, "CardStrip").At(0.5f, 0, 0, 36, 1800, 230);
        for (int i = 0; i < 5; i++)
        {
            // Cards are 170 wide on a step of 200. The fifth spans 860 to 1030, just short of the
            // hint, which begins at 1050 in the 1800 wide strip, so a sixth card would overlap it.
            var card = Widgets.Image(strip.transform, $"Card{i + 1}", Theme.button).At(0, 0.5f, 60 + i * 200, 0, 170, 180);
            var ani = card.gameObject.AddComponent<Animator>();
            ani.states.Add(new AnimatorState { parameter = "zt", value = 1, scale = new Vector2(1.1f, 1.1f), offset = new Vector2(0, 16), tint = new Color(1.2f, 1.15f, 0.8f) });
            ani.states.Add(new AnimatorState { parameter = "zt", value = 2, tint = new Color(0.8f, 0.85f, 0.95f) });
            // Puts every card in the unselected state, so the strip opens with nothing chosen.
            ani.SetInteger("zt", 2);
            var pick = card.gameObject.AddComponent<GalleryCard>();
            pick.gallery = gallery;
            // The picture ignores the pointer, so a press on it reaches the card beneath, where
            // GalleryCard listens.
            Widgets.Image(card.transform, "Ship", ShipSprite(), Color.white).At(0.5f, 0.6f, 0, 0, 110, 110).raycastTarget = false;
            Widgets.Label(card.transform, $"消耗: {3 * i + 3}", Theme.SmallSize, TextAnchor.MiddleCenter).At(0.5f, 0, 0, 14, 160, 34);
            // Select walks this list, so a card left out would never be raised or lowered.
            gallery.cards.Add(ani);
        }
        var hint = Widgets.Label(strip.transform, "点击卡牌选中 · 拖动滑块调节 · 输入名称后回车", Theme.SmallSize, TextAnchor.MiddleRight, Theme.textDim).At(1, 0.5f, -50, 0, 700, 40);
        hint.gameObject.name = "Hint";
    }

    static Sprite? _ship;

    /// <summary>A small procedural hull (sprites are made in code; no image files).</summary>
    public static Sprite ShipSprite()
    {
        // Drawn once and then shared: BuildWorld makes the first call, and the cards reuse the
        // same sprite.
        if (_ship is not null) return _ship;
        var img = new Image(64, 64);
        for (int yy = 0; yy < 64; yy++)
            for (int xx = 0; xx < 64; xx++)
            {
                // Maps pixel centres to the range -1 to 1, with v flipped so that the top row is
                // positive. Pixel (0, 0) gives u = -0.984 and v = 0.984.
                float u = (xx + 0.5f) / 32f - 1, v = 1 - (yy + 0.5f) / 32f;
                // Negative inside the shape and positive outside. The body is widest at and below
                // the middle, where |u| reaches about 0.59, narrows towards the top, and is cut
                // off by the steep last term once v falls below -0.55, ending near -0.87.
                float hull = MathF.Abs(u) * 1.6f + MathF.Max(0, v) * 0.9f - 0.95f + MathF.Max(0, -v - 0.55f) * 3;
                // A flat diamond centred at v = -0.25, reaching |u| = 0.95 at its tips and about
                // 0.43 above and below.
                float wing = MathF.Abs(u) - 0.95f + MathF.Abs(v + 0.25f) * 2.2f;
                // The smaller value joins the two shapes, as a pixel inside either one counts as
                // inside.
                float d = MathF.Min(hull, wing);
                // Pixels beyond the soft edge are left as the image was created.
                if (d > 0.03f) continue;
                var c = Color.Lerp(Color.Hex("#9FB8D8"), Color.Hex("#3A5878"), (v + 1) / 2);
                if (MathF.Abs(u) < 0.12f && v > -0.2f && v < 0.45f) c = Color.Hex("#7FE8FF");
                // Comes after the bright centre stripe, so the light rim wins wherever the two
                // meet.
                if (d > -0.05f) c = Color.Hex("#DDEBFF");
                // Fades the edge over a band of 0.04: d = 0.03 gives alpha 0, 0.01 gives 0.5, and
                // -0.01 or less gives 1.
                img.SetPixel(xx, yy, c.WithAlpha(Math.Clamp((0.03f - d) * 25, 0, 1)));
            }
        return _ship = new Sprite("gallery.ship", img, 32);
    }

    static void BuildWorld()
    {
        var ship = ShipSprite();
        var fleet = new GameObject("Fleet");
        for (int i = 0; i < 3; i++)
        {
            var s = new GameObject($"Ship{i}", fleet.transform);
            // Set before the drift component starts, since that takes the current position as its
            // home. The three ships stand at x = -5, -0.5 and 4, with the middle one 0.25 higher.
            s.transform.position = new Vector2(-5 + i * 4.5f, -2.3f + (i % 2) * 0.25f);
            s.transform.rotation = -90;
            var r = s.AddComponent<SpriteRenderer>();
            r.sprite = ship;
            r.sortingOrder = 5;
            r.drawSize = new Vector2(1.1f, 1.1f);
            s.AddComponent<GalleryDrift>().phase = i;
            var trail = s.AddComponent<TrailRenderer>();
            trail.time = 0.8f; trail.startWidth = 0.18f; trail.startColor = Theme.edge.WithAlpha(0.8f); trail.endColor = Theme.edge.WithAlpha(0);
        }
        var lines = new GameObject("Route");
        var lr = lines.AddComponent<LineRenderer>();
        lr.SetPositions(new[] { new Vector2(-10, -2.8f), new Vector2(-5, -2.0f), new Vector2(0, -2.7f), new Vector2(5, -1.9f), new Vector2(10, -2.6f) });
        lr.startWidth = 0.06f; lr.endWidth = 0.14f;
        lr.startColor = Theme.edge.WithAlpha(0.3f); lr.endColor = Theme.accent;
        var fx = new GameObject("Burst");
        fx.transform.position = new Vector2(8.3f, -2.2f);
        var p = fx.AddComponent<ParticleEffect>();
        p.maxParticles = 120; p.burst = 60; p.rate = 25;
        // Must share the object with the ParticleEffect, which it finds through GetComponent.
        fx.AddComponent<GalleryBurst>();
    }
}

/// <summary>Gallery reactions to its widgets.</summary>
public sealed class GalleryState : Component
{
    /// <summary>
    /// May be null; the methods below check before writing, so the component also works with
    /// widgets left unset.
    /// </summary>
    public Text? status, volume, named;
    public UIImage? shield, dial;
    public List<Animator> cards = new();
    /// <summary>
    /// Shared by Launch and Count, so the number shown covers presses of either kind.
    /// </summary>
    int _clicks;

    public void Launch() { _clicks++; if (status is not null) { status.text = $"出击！已点击 {_clicks} 次"; status.color = Theme.accent; } }
    public void Count() { _clicks++; if (status is not null) { status.text = $"已点击 {_clicks} 次"; status.color = Theme.text; } }
    /// <summary>
    /// Takes the slider value as a fraction and uses it for both the label and the shield bar.
    /// MathF.Round sends halves to the even number, so 0.125 shows 12%.
    /// </summary>
    public void Volume(float v) { if (volume is not null) volume.text = $"{(int)MathF.Round(v * 100)}%"; if (shield is not null) shield.fillAmount = v; }
    public void Named(string s) { if (named is not null) named.text = s.Length == 0 ? "" : $"已命名：{s}"; }

    public void Select(Animator card)
    {
        // Lowers every card except the pressed one, which toggles: pressing a card at 1 sets it
        // back to 2, so at most one is selected and possibly none.
        foreach (var c in cards) c.SetInteger("zt", ReferenceEquals(c, card) && c.GetInteger("zt") != 1 ? 1 : 2);
    }

    protected override void Update()
    {
        // One turn takes five seconds: at 7 s the product is 1.4 and the fill 0.4. Unscaled time
        // keeps the dial moving when the game's time scale changes.
        if (dial is not null) dial.fillAmount = (Time.unscaledTime * 0.2f) % 1f;
    }
}

/// <summary>A card of the gallery's strip: pressing it toggles its animator's "zt".</summary>
public sealed class GalleryCard : Component
{
    public GalleryState? gallery;
    protected override void OnPointerClick(PointerEventData e)
    {
        // Expects the Animator on the card's own object; without one, or without a gallery, the
        // press does nothing.
        var ani = GetComponent<Animator>();
        if (ani is not null) gallery?.Select(ani);
    }
}

/// <summary>Bobs a gallery ship so its trail shows.</summary>
public sealed class GalleryDrift : Component
{
    public float phase;
    Vector2 _home;
    /// <summary>
    /// Remembered once, so that Update offsets from a fixed point.
    /// </summary>
    protected override void Start() => _home = transform.position;
    protected override void Update()
    {
        // Phase shifts the ships in time so they do not move in unison; the ship with phase 2 runs
        // 4.2 seconds ahead of the first.
        float t = Time.time + phase * 2.1f;
        // Swings up to 1.4 sideways and 0.15 vertically at different rates. Adding to the home
        // position rather than the current one keeps the ship from wandering off.
        transform.position = _home + new Vector2(MathF.Sin(t * 0.9f) * 1.4f, MathF.Sin(t * 1.7f) * 0.15f);
    }
}

/// <summary>Restarts the gallery's explosion every two seconds.</summary>
public sealed class GalleryBurst : Component
{
    float _next = 2f;
    protected override void Update()
    {
        if (Time.time < _next) return;
        // Counts from the current time rather than the missed deadline, so a long pause leads to
        // one burst and not several in a row.
        _next = Time.time + 2f;
        GetComponent<ParticleEffect>()?.Play();
    }
}
