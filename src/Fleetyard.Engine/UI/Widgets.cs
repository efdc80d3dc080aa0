using System.Numerics;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Engine.UI;

/// <summary>
/// Builds widgets in the installed <see cref="look"/> as ordinary scene objects (children of a parent transform; under
/// a template they become template parts). Each returns its main component; place it with
/// <see cref="WidgetLayout"/>'s extension methods.
/// </summary>
public static class Widgets
{
    /// <summary>The pictures, colours and sizes of every widget made from now on (the game installs its theme).</summary>
    public static WidgetLook look { get; set; } = new();

    /// <summary>A root canvas (draws over the world; higher order draws later).</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An empty rectangle (a layout group or slot).</summary>
    public static RectTransform Rect(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>();
    }

    public static UIImage Image(Transform parent, string name, Sprite? sprite = null, Color? color = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        var img = go.AddComponent<UIImage>();
        img.sprite = sprite;
        img.color = color ?? Color.white;
        if (sprite is not null && sprite.border != Vector4.Zero) img.type = ImageType.Sliced;
        return img;
    }

    /// <summary>A framed panel (nine-slice), catching the pointer so clicks do not fall through to the world.</summary>
    public static UIImage Panel(Transform parent, string name = "Panel", Color? tint = null)
    {
        var img = Image(parent, name, look.panel(), tint);
        img.type = ImageType.Sliced;
        return img;
    }

    /// <summary>A panel with a title strip at the top.</summary>
    public static UIImage TitledPanel(Transform parent, string name, string title)
    {
        var p = Panel(parent, name);
        var header = Image(p.transform, "Header", look.panelHeader());
        header.rectTransform.anchorMin = new(0, 1);
        header.rectTransform.anchorMax = new(1, 1);
        header.rectTransform.pivot = new(0.5f, 1);
        header.rectTransform.sizeDelta = new(-24, 64);
        header.rectTransform.anchoredPosition = new(0, -12);
        header.raycastTarget = false;
        var t = Label(header.transform, title, look.headingSize, TextAnchor.MiddleLeft, look.text);
        t.rectTransform.Stretch(28, 0, 20, 0);
        t.fontStyle = FontStyle.Bold;
        t.name = "Title";
        t.gameObject.name = "Title";
        return p;
    }

    public static Text Label(Transform parent, string text, int size = 0, TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null)
    {
        if (size <= 0) size = look.bodySize;
        var go = new GameObject("Text", parent);
        go.AddComponent<RectTransform>();
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = alignment;
        t.color = color ?? look.text;
        t.rectTransform.sizeDelta = new Vector2(Math.Max(40, t.preferredWidth + 8), size * 1.4f);
        return t;
    }

    /// <summary>A button with a centred label (the label object is named "Text").</summary>
    public static Button Button(Transform parent, string label, Action? onClick = null, ButtonStyle style = ButtonStyle.Primary, int textSize = 0)
    {
        if (textSize <= 0) textSize = look.buttonTextSize;
        var img = Image(parent, label.Length > 0 ? label : "Button", look.button(style));
        img.type = ImageType.Sliced;
        img.rectTransform.sizeDelta = new Vector2(280, 84);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.colors = look.buttonColors();
        var t = Label(img.transform, label, textSize, TextAnchor.MiddleCenter, look.buttonText(style));
        t.rectTransform.Stretch(12, 4, 12, 4);
        t.fontStyle = FontStyle.Bold;
        if (onClick is not null)
        {
            if (onClick.Target is EngineObject) b.onClick.AddPersistentListener(onClick);
            else b.onClick.AddListener(onClick);
        }
        return b;
    }

    /// <summary>A horizontal slider 0…1 with a track, a fill and a round handle.</summary>
    public static Slider Slider(Transform parent, string name = "Slider", float value = 0.5f)
    {
        var track = Image(parent, name, look.bar());
        track.type = ImageType.Sliced;
        track.rectTransform.sizeDelta = new Vector2(420, 28);
        var fillArea = Rect(track.transform, "Fill Area").Stretch(4, 4, 4, 4);
        var fill = Image(fillArea.transform, "Fill", look.barFill());
        fill.type = ImageType.Sliced;
        fill.raycastTarget = false;
        fill.rectTransform.anchorMin = Vector2.Zero;
        fill.rectTransform.anchorMax = new(value, 1);
        fill.rectTransform.sizeDelta = Vector2.Zero;
        var handleArea = Rect(track.transform, "Handle Slide Area").Stretch(0, 0, 0, 0);
        var handle = Image(handleArea.transform, "Handle", look.handle(), look.text);
        handle.rectTransform.anchorMin = new(value, 0.5f);
        handle.rectTransform.anchorMax = new(value, 0.5f);
        handle.rectTransform.sizeDelta = new(44, 44);
        var glow = Image(handle.transform, "Glow", look.glow(), look.edge.WithAlpha(0.5f));
        glow.rectTransform.Stretch(-18, -18, -18, -18);
        glow.raycastTarget = false;
        glow.transform.SetAsFirstSibling();
        var s = track.gameObject.AddComponent<Slider>();
        s.targetGraphic = handle;
        s.colors = look.buttonColors();
        s.fillRect = fill.rectTransform;
        s.handleRect = handle.rectTransform;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>A one-line text field with a placeholder.</summary>
    public static InputField InputField(Transform parent, string placeholder = "", string name = "InputField")
    {
        var bg = Image(parent, name, look.inputField());
        bg.type = ImageType.Sliced;
        bg.rectTransform.sizeDelta = new Vector2(520, 72);
        var text = Label(bg.transform, "", look.bodySize, TextAnchor.MiddleLeft, look.text);
        text.rectTransform.Stretch(20, 6, 20, 6);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        var ph = Label(bg.transform, placeholder, look.bodySize, TextAnchor.MiddleLeft, look.textDim.WithAlpha(0.7f));
        ph.rectTransform.Stretch(20, 6, 20, 6);
        ph.gameObject.name = "Placeholder";
        var f = bg.gameObject.AddComponent<InputField>();
        f.targetGraphic = bg;
        f.colors = look.buttonColors();
        f.textComponent = text;
        f.placeholder = ph;
        return f;
    }

    /// <summary>A horizontal progress bar: returns the track; its child "Fill" is the image whose fillAmount shows progress.</summary>
    public static UIImage ProgressBar(Transform parent, string name, float amount)
    {
        var back = Image(parent, name, look.bar());
        back.rectTransform.sizeDelta = new Vector2(420, 22);
        var fill = Image(back.transform, "Fill", look.white(), look.edge);
        fill.rectTransform.Stretch(4, 4, 4, 4);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = amount;
        fill.raycastTarget = false;
        return back;
    }

    /// <summary>The filled image of a progress bar made by <see cref="ProgressBar"/>.</summary>
    public static UIImage FillOf(UIImage progressBar) => progressBar.transform.Find("Fill")!.gameObject.GetComponent<UIImage>()!;
}

/// <summary>Fluent placement of a widget's rectangle.</summary>
public static class WidgetLayout
{
    static RectTransform RT(Component c) => c as RectTransform ?? c.GetComponent<RectTransform>() ?? c.gameObject.AddComponent<RectTransform>();

    /// <summary>Anchors at a point of the parent (0…1 each way; the pivot goes there too), offset in canvas units, with a size.</summary>
    public static T At<T>(this T c, float anchorX, float anchorY, float x, float y, float width, float height) where T : Component
    {
        RT(c).Place(new Vector2(anchorX, anchorY), new Vector2(x, y), new Vector2(width, height));
        return c;
    }

    /// <summary>Fills the parent with insets (left, bottom, right, top).</summary>
    public static T Fill<T>(this T c, float left = 0, float bottom = 0, float right = 0, float top = 0) where T : Component
    {
        RT(c).Stretch(left, bottom, right, top);
        return c;
    }

    public static T Size<T>(this T c, float width, float height) where T : Component
    {
        RT(c).sizeDelta = new Vector2(width, height);
        return c;
    }
}
