/*
 * Builds the common frame of a shipyard screen and the card templates its lists clone. Open
 * creates the curtain, camera, backdrop, canvas, top bar and click sound, then returns an instance
 * holding the canvas root and the curtain; the caller adds its own widgets under ui and calls
 * Finish last. Leave needs that instance because the buttons it makes change scene through the
 * shared curtain. The template methods and ShipWindow are static and need no open screen, just a
 * parent, and each template comes back inactive.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Art;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// What the shipyard screens share: the camera over a quiet backdrop, the canvas, the top bar with the screen's title,
/// the currency and a way home through the curtain, the sound a taken card plays, and the card and message templates
/// they all use.
/// </summary>
public sealed class ShipyardScreen
{
    public const string HomeLabel = "返回基地";
    /// <summary>World units per reference unit: the camera shows 10.8 units over the 1080 reference rows.</summary>
    public const float OrthoSize = 5.4f;

    /// <summary>
    /// Canvas root that a screen parents its widgets to. Like curtain and camera it is required, so
    /// an instance cannot be created without all three.
    /// </summary>
    public required Transform ui;
    public required GameObject curtain;
    public required Camera camera;
    /// <summary>
    /// Null until TopBar creates the counter; Open calls TopBar before returning, so a screen
    /// obtained from Open has it set.
    /// </summary>
    public CoinsShow? coins;

    public static ShipyardScreen Open(string title, string subtitle)
    {
        // The curtain has to exist before TopBar runs, because the home button is made through
        // Leave, which copies the curtain reference into that button's ScenesM at once. Replacing
        // the field later would not reach buttons already made.
        var curtain = Curtain.Build();
        var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camObject.AddComponent<Camera>();
        cam.orthographicSize = OrthoSize;
        cam.backgroundColor = new Color(0.012f, 0.018f, 0.045f);
        SpaceBackdrop.Build(planet: false, planetAt: Vector2.Zero, planetSize: 0f);

        var canvas = Widgets.Canvas("Canvas");
        var s = new ShipyardScreen { ui = canvas.transform, curtain = curtain, camera = cam };
        s.TopBar(title, subtitle);
        ClickSound();
        return s;
    }

    /// <summary>The sound a card plays when taken ("ClickSound", which the cards look up by name).</summary>
    static void ClickSound()
    {
        // The object's name is the lookup key, so renaming it would cut the cards off from their
        // sound. With playOnAwake off, the clip stays silent while the screen opens.
        var go = new GameObject("ClickSound");
        var src = go.AddComponent<AudioSource>();
        src.clip = Sound.SoundBank.Get(Sound.SoundBank.Confirm);
        src.outputAudioMixerGroup = Sound.GameMixer.SFX;
        src.playOnAwake = false;
        go.AddComponent<UIButton>().music = src;
    }

    void TopBar(string title, string subtitle)
    {
        // Anchored to both top corners with a width delta of 0, the bar follows the width of the
        // canvas, and the top pivot hangs its 100 units from the upper edge. Screen content
        // therefore has to start below -100; the sortie's headings, for example, start at -116.
        var bar = Widgets.Image(ui, "TopBar", Theme.panelHeader);
        bar.rectTransform.anchorMin = new(0, 1);
        bar.rectTransform.anchorMax = new(1, 1);
        bar.rectTransform.pivot = new(0.5f, 1);
        bar.rectTransform.sizeDelta = new(0, 100);
        bar.rectTransform.anchoredPosition = Vector2.Zero;
        var name = Widgets.Label(bar.transform, title, Theme.TitleSize, TextAnchor.MiddleLeft, Theme.text).At(0f, 0.5f, 48, 0, 320, 70);
        name.fontStyle = FontStyle.Bold;
        name.gameObject.name = "ScreenTitle";
        Widgets.Label(bar.transform, subtitle, Theme.SmallSize, TextAnchor.MiddleLeft, Theme.textDim).At(0f, 0.5f, 300, -2, 700, 44);

        var chip = Widgets.Panel(bar.transform, "Chip 诺兰碎块").At(1f, 0.5f, -380, 0, 330, 74);
        var icon = Widgets.Image(chip.transform, "Icon", SpriteLibrary.Get("item/" + ShipyardRules.Currency)).At(0f, 0.5f, 14, 0, 52, 52);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        Widgets.Label(chip.transform, ShipyardRules.Currency, Theme.SmallSize, TextAnchor.MiddleLeft, Theme.textDim).At(0f, 0.5f, 76, 0, 120, 40);
        // The "0" is only a starting text. CoinsShow sits on the label's own object and receives
        // the label as coinsNum, and the coins field keeps the component within reach of the
        // screen.
        var count = Widgets.Label(chip.transform, "0", Theme.HeadingSize, TextAnchor.MiddleRight, Theme.accent).At(1f, 0.5f, -16, 0, 150, 50);
        count.fontStyle = FontStyle.Bold;
        count.gameObject.name = "CoinsNum";
        coins = count.gameObject.AddComponent<CoinsShow>();
        coins.coinsNum = count;

        Leave(bar.transform, HomeLabel, SceneList.Home, ButtonStyle.Ghost).At(1f, 0.5f, -24, 0, 210, 70);
    }

    /// <summary>A button that leaves for <paramref name="scene"/> through the curtain.</summary>
    public Button Leave(Transform parent, string label, string scene, ButtonStyle style = ButtonStyle.Primary)
    {
        var b = Widgets.Button(parent, label, style: style, textSize: Theme.BodySize);
        // Each button carries its own ScenesM, so buttons on one screen can lead to different
        // scenes while sharing one curtain. The caller places the returned button with At.
        var sm = b.gameObject.AddComponent<ScenesM>();
        sm.muBu = curtain;
        sm.scenesName = scene;
        b.onClick.AddPersistentListener(sm.LoatScenes);
        return b;
    }

    /// <summary>Ends the build: the curtain above everything and the opening fade.</summary>
    public void Finish()
    {
        // Later siblings draw over earlier ones, so this must run after the screen's widgets are
        // built; a sibling added afterwards would end up above the curtain.
        curtain.transform.SetAsLastSibling();
        Curtain.Opening();
    }

    /// <summary>A hollow frame the world drawing of a ship shows through.</summary>
    public static RectTransform ShipWindow(Transform parent, string name, float x, float y, float w, float h, Vector2 anchor)
    {
        // A sliced image without its centre draws just the border, which leaves the middle open.
        // The image stays on the returned transform's object, and SortieScene relies on that to
        // fetch it and make the window pressable.
        var frame = Widgets.Image(parent, name, Theme.frame, Theme.edgeDim).At(anchor.X, anchor.Y, x, y, w, h);
        frame.type = ImageType.Sliced;
        frame.fillCenter = false;
        return frame.rectTransform;
    }

    /// <summary>
    /// The ship card template: class picture, name, class and size, battles and fleet mark; pressing it calls
    /// <see cref="LT.Press"/>. Inactive; lists clone and show it.
    /// </summary>
    public static GameObject CardTemplate(Transform parent, string name, float w = 300, float h = 150)
    {
        // The card's own image is both the background and the button's target graphic, so the
        // button's colour states tint the whole card.
        var card = Widgets.Image(parent, name, Theme.panel, Color.white).At(0, 1, 0, 0, w, h);
        card.type = ImageType.Sliced;
        var button = card.gameObject.AddComponent<Button>();
        button.targetGraphic = card;
        button.colors = Theme.ButtonColors();
        // Name across the top; below it the class picture with class, size and battles beside it.
        var nameText = Widgets.Label(card.transform, "", Theme.SmallSize - 4, TextAnchor.MiddleLeft, Theme.text).At(0, 1, 16, -10, w - 32, 32);
        nameText.fontStyle = FontStyle.Bold;
        nameText.gameObject.name = "CardName";
        // The 58 is 46 units above the picture for the name row plus 12 below it. At the default
        // height of 150 the picture is a square of 92.
        float side = h - 58;
        var picture = Widgets.Image(card.transform, "Class", null).At(0, 0, 10, 12, side, side);
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        // Three text lines share the picture's height, starting level with its top at -46. With
        // the default 300 by 150 card, tx is 110 and line about 30.7, so the rows start near -46,
        // -76.7 and -107.3, each 180 wide, and end level with the picture's bottom.
        float tx = side + 18, line = (h - 58) / 3f;
        var cls = Widgets.Label(card.transform, "", Theme.SmallSize - 6, TextAnchor.MiddleLeft, Theme.accent).At(0, 1, tx, -46, w - tx - 10, line);
        var size = Widgets.Label(card.transform, "", Theme.SmallSize - 6, TextAnchor.MiddleLeft, Theme.textDim).At(0, 1, tx, -46 - line, w - tx - 10, line);
        var battles = Widgets.Label(card.transform, "", Theme.SmallSize - 6, TextAnchor.MiddleLeft, Theme.textDim).At(0, 1, tx, -46 - 2 * line, w - tx - 10, line);
        var fleet = Widgets.Label(card.transform, "", Theme.SmallSize, TextAnchor.MiddleRight, Theme.good).At(1, 0, -14, 10, 70, 36);
        fleet.fontStyle = FontStyle.Bold;
        var lt = card.gameObject.AddComponent<LT>();
        lt.bk = picture;
        lt._name = nameText;
        lt._class = cls;
        lt._size = size;
        lt._battleNum = battles;
        lt._followGroup = fleet;
        // Five icons, requested with the numbers 1, 21, 41, 61 and 81, one from each step of
        // twenty. The array order follows those steps, so keep it ascending.
        lt.bks = Enumerable.Range(0, 5).Select(t => ShipIcons.ClassIcon(t * 20 + 1)).ToArray();
        button.onClick.AddPersistentListener(lt.Press);
        card.gameObject.SetActive(false);
        return card.gameObject;
    }

    /// <summary>A one-line ship card for fleet lists: class picture, name, battles.</summary>
    public static GameObject RowCardTemplate(Transform parent, string name, float w = 330, float h = 70)
    {
        // Uses the same LT component as the large card but leaves _class and _followGroup unset,
        // since this row has no labels for them. Code that fills cards through LT has to allow for
        // both kinds.
        var card = Widgets.Image(parent, name, Theme.panel, new Color(0.85f, 0.95f, 1f, 1f)).At(0, 1, 0, 0, w, h);
        card.type = ImageType.Sliced;
        var button = card.gameObject.AddComponent<Button>();
        button.targetGraphic = card;
        button.colors = Theme.ButtonColors();
        // All horizontal positions derive from the height: at the default 70 the picture is 58
        // wide from x 8 to 66, and the texts begin at 72.
        var pic = Widgets.Image(card.transform, "Class", null).At(0, 0.5f, 8, 0, h - 12, h - 12);
        pic.preserveAspect = true;
        pic.raycastTarget = false;
        var nameText = Widgets.Label(card.transform, "", Theme.SmallSize - 4, TextAnchor.MiddleLeft, Theme.text).At(0, 1, h + 2, -6, w - h - 10, 30);
        nameText.fontStyle = FontStyle.Bold;
        nameText.gameObject.name = "CardName";
        var size = Widgets.Label(card.transform, "", Theme.SmallSize - 8, TextAnchor.MiddleLeft, Theme.textDim).At(0, 0, h + 2, 6, 100, 26);
        var battles = Widgets.Label(card.transform, "", Theme.SmallSize - 8, TextAnchor.MiddleLeft, Theme.textDim).At(0, 0, h + 100, 6, 150, 26);
        var lt = card.gameObject.AddComponent<LT>();
        lt.bk = pic;
        lt._name = nameText;
        lt._size = size;
        lt._battleNum = battles;
        lt.bks = Enumerable.Range(0, 5).Select(t => ShipIcons.ClassIcon(t * 20 + 1)).ToArray();
        button.onClick.AddPersistentListener(lt.Press);
        card.gameObject.SetActive(false);
        return card.gameObject;
    }

    /// <summary>A message line template that removes itself after two seconds.</summary>
    public static GameObject MessageTemplate(Transform parent)
    {
        // The text is left empty for whoever clones the plate. Neither it nor its backing should
        // catch the pointer, so the plate is taken out of hit testing and does not block widgets
        // beneath it.
        var plate = Widgets.Image(parent, "Message", Theme.white, new Color(0.02f, 0.04f, 0.09f, 0.82f)).At(0.5f, 1, 0, 0, 640, 44);
        plate.raycastTarget = false;
        var t = Widgets.Label(plate.transform, "", Theme.SmallSize, TextAnchor.MiddleCenter, Theme.text).Fill(10, 0, 10, 0);
        t.shadowColor = new Color(0, 0, 0, 0.7f);
        plate.gameObject.AddComponent<销毁>().time = 2f;
        plate.gameObject.SetActive(false);
        return plate.gameObject;
    }

    /// <summary>An item card: picture, name and a count line (GetData: image 0, texts 0 and 1).</summary>
    public static GameObject ItemCardTemplate(Transform parent, string name, float w, float h)
    {
        // Unlike the ship cards this one has no Button or LT, so a list that wants presses has to
        // add its own handler.
        var card = Widgets.Image(parent, name, Theme.panel, new Color(0.8f, 0.9f, 1f, 0.9f)).At(0, 1, 0, 0, w, h);
        card.type = ImageType.Sliced;
        // With h at 100 the picture is an 80 unit square from x 10 to 90, and both texts start at
        // 100. Their width, w - h - 8, leaves 8 units free at the right edge.
        var pic = Widgets.Image(card.transform, "Pic", null).At(0, 0.5f, 10, 0, h - 20, h - 20);
        pic.preserveAspect = true;
        pic.raycastTarget = false;
        var label = Widgets.Label(card.transform, "", Theme.SmallSize - 2, TextAnchor.MiddleLeft, Theme.text).At(0, 0.5f, h, 14, w - h - 8, 32);
        var count = Widgets.Label(card.transform, "", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.text).At(0, 0.5f, h, -18, w - h - 8, 34);
        count.fontStyle = FontStyle.Bold;
        var g = card.gameObject.AddComponent<GetData>();
        // Consumers address these arrays by position, so reordering them would put the name and
        // the count in each other's place.
        g._Image = [pic];
        g._Text = [label, count];
        card.gameObject.SetActive(false);
        return card.gameObject;
    }
}
