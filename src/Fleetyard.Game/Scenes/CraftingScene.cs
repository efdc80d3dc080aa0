/*
 * Builds the crafting screen in one pass and leaves its behaviour to two components: ItemMakeMaker
 * runs the recipe list on the left, MideNeed the chosen recipe on the right. Build creates the
 * widgets, stores them in the fields of these two and binds buttons and slider to their methods.
 * Cell makes the recipe template as well as the product and ingredient pictures, all driven by an
 * ItemMake. ShipyardScreen.Open must come first, as it supplies the parent of both panels, and
 * Finish is called when everything is in place.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// Material crafting "材料合成": the recipes in a paged grid (best quality first), and the chosen recipe with its
/// ingredients, a slider for how many craftings, their currency cost and the craft button.
/// </summary>
public static class CraftingScene
{
    public const string CraftLabel = "合成", TestLabel = "测试碎块", NextLabel = "下一页", PrevLabel = "上一页";
    /// <summary>
    /// Number of ingredient columns, tied to the panel's width: they start 300 apart from x 40, so
    /// the fourth ends at 1230 of 1280 and a fifth would run over the edge.
    /// </summary>
    public const int IngredientSlots = 4;
    public const string PickHint = "从左侧选择一种配方";

    /// <summary>Frame colours by quality 1 … 5 and background tints by category 1 … 3.</summary>
    public static readonly Color[] QualityColours = [Color.Hex("#9FB3C8"), Color.Hex("#5BE3A4"), Color.Hex("#3CC8FF"), Color.Hex("#C77DFF"), Color.Hex("#FFB347")];
    static readonly Color[] CategoryTints = [Color.Hex("#14304A"), Color.Hex("#2A2440"), Color.Hex("#3A2A14")];

    public static void Build()
    {
        var s = ShipyardScreen.Open("材料合成", "用手中的材料合成更高级的材料与船体");
        var ui = s.ui;

        var left = Widgets.TitledPanel(ui, "配方", "配方").At(0, 1, 40, -120, 540, 930);
        var gridRect = Widgets.Rect(left.transform, "Recipes").Fill(0, 0, 0, 0);
        var maker = gridRect.gameObject.AddComponent<ItemMakeMaker>();
        maker.itemData = BattleContent.Items();
        // A clickable cell comes back inactive, so the template itself does not show up in the
        // list.
        maker.item = Cell(gridRect.transform, "RecipeTemplate", 136, clickable: true);
        maker.x = 40; maker.y = -96; maker.dx = 154; maker.dy = 144;
        Widgets.Button(left.transform, PrevLabel, maker.LastOne, ButtonStyle.Ghost, Theme.BodySize).At(0, 0, 24, 20, 170, 66);
        Widgets.Button(left.transform, NextLabel, maker.Next, ButtonStyle.Ghost, Theme.BodySize).At(1, 0, -24, 20, 170, 66);
        maker.pageText = Widgets.Label(left.transform, "1 / 1", Theme.BodySize, TextAnchor.MiddleCenter, Theme.textDim).At(0.5f, 0, 0, 28, 140, 50);

        var mid = Widgets.TitledPanel(ui, "midle", "合成");
        mid.gameObject.name = "midle";
        mid.At(1, 1, -40, -120, 1280, 930);
        // The fields of this component are filled step by step down to the end of Build, so any
        // new call into it belongs after the last assignment.
        var panel = mid.gameObject.AddComponent<MideNeed>();
        // The screen opens with nothing chosen: this hint is visible and the product picture below
        // is switched off.
        var hint = Widgets.Label(mid.transform, PickHint, Theme.HeadingSize, TextAnchor.MiddleCenter, Theme.textDim).Fill(40, 300, 40, 300);
        panel.hint = hint.gameObject;

        var product = Cell(mid.transform, "Product", 170, clickable: false);
        product.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(40, -100), new Vector2(170, 170), new Vector2(0, 1));
        // Needed by hand, because Cell hides only clickable cells.
        product.SetActive(false);
        panel.mbItem = product.GetComponent<ItemMake>();
        panel._name = Widgets.Label(mid.transform, "", Theme.HeadingSize, TextAnchor.MiddleLeft, Theme.accent).At(0, 1, 240, -100, 700, 56);
        panel._name.fontStyle = FontStyle.Bold;
        panel._name.gameObject.name = "RecipeName";
        panel._info = Widgets.Label(mid.transform, "", Theme.SmallSize, TextAnchor.UpperLeft, Theme.text).At(0, 1, 240, -164, 980, 70);
        panel._canGet = Widgets.Label(mid.transform, "", Theme.BodySize, TextAnchor.MiddleLeft, Theme.good).At(0, 1, 240, -232, 700, 46);

        Widgets.Label(mid.transform, "所需材料", Theme.BodySize, TextAnchor.MiddleLeft, Theme.textDim).At(0, 1, 40, -300, 300, 46);
        // Two parallel arrays: index i holds the amount texts and the picture of the same
        // ingredient, so both must be filled for each slot.
        panel.needitem = new I_Num[IngredientSlots];
        panel.itemSprite = new ItemMake[IngredientSlots];
        for (int i = 0; i < IngredientSlots; i++)
        {
            // Columns start at 40, 340, 640 and 940. The picture takes 130 units and the texts run
            // from x + 140 to x + 290, which leaves 10 before the next column.
            float x = 40 + i * 300;
            var pic = Cell(mid.transform, "Ingredient" + i, 130, clickable: false);
            pic.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(x, -356), new Vector2(130, 130), new Vector2(0, 1));
            panel.itemSprite[i] = pic.GetComponent<ItemMake>()!;
            var slot = Widgets.Rect(mid.transform, "Slot" + i).Place(new Vector2(0, 1), new Vector2(x + 140, -356), new Vector2(150, 130), new Vector2(0, 1));
            var num = slot.gameObject.AddComponent<I_Num>();
            num._name = Widgets.Label(slot.transform, "", Theme.SmallSize - 2, TextAnchor.MiddleLeft, Theme.text).At(0, 1, 0, -20, 150, 36);
            num._num = Widgets.Label(slot.transform, "", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.text).At(0, 1, 0, -70, 150, 40);
            num._num.fontStyle = FontStyle.Bold;
            panel.needitem[i] = num;
        }

        Widgets.Label(mid.transform, "合成次数", Theme.BodySize, TextAnchor.MiddleLeft, Theme.textDim).At(0, 1, 40, -560, 200, 50);
        var slider = Widgets.Slider(mid.transform, "合成数量", 0f).At(0, 1, 250, -572, 700, 30);
        // Bound after the slider is built, so its construction cannot call GetNum while the panel
        // still lacks its labels. The count and cost texts start at zero to agree with the slider.
        slider.onValueChanged.AddPersistentListener(panel.GetNum);
        panel.slider = slider;
        panel._num = Widgets.Label(mid.transform, "X 0", Theme.HeadingSize, TextAnchor.MiddleLeft, Theme.accent).At(0, 1, 1000, -556, 200, 56);
        panel._num.gameObject.name = "CraftCount";

        Widgets.Label(mid.transform, "需要诺兰碎块", Theme.BodySize, TextAnchor.MiddleLeft, Theme.textDim).At(0, 1, 40, -660, 240, 50);
        panel._needCoins = Widgets.Label(mid.transform, "0", Theme.HeadingSize, TextAnchor.MiddleLeft, Theme.text).At(0, 1, 290, -656, 240, 56);
        panel._needCoins.gameObject.name = "CraftCoins";
        Widgets.Label(mid.transform, "拥有诺兰碎块", Theme.BodySize, TextAnchor.MiddleLeft, Theme.textDim).At(0, 1, 560, -660, 240, 50);
        panel._haveCoins = Widgets.Label(mid.transform, "0", Theme.HeadingSize, TextAnchor.MiddleLeft, Theme.text).At(0, 1, 810, -656, 240, 56);

        Widgets.Button(mid.transform, CraftLabel, panel.MakeIt, ButtonStyle.Accent).At(1, 0, -40, 40, 400, 100);
        var test = Widgets.Button(mid.transform, TestLabel, panel.Test, ButtonStyle.Ghost, Theme.BodySize).At(0, 0, 40, 40, 240, 72);
        // The button is built in either case and only its visibility depends on developer mode,
        // which is read once, when the scene is built.
        test.gameObject.SetActive(Application.developerMode);

        var messages = Widgets.Rect(mid.transform, "Messages").Place(new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(900, 60));
        panel.messages = messages.transform;
        var msg = ShipyardScreen.MessageTemplate(mid.transform);
        // Passing true includes inactive objects in the search, so the text is found even when the
        // template is switched off. The colour is set on the template before the panel gets it.
        msg.GetComponentInChildren<Text>(true)!.color = Theme.good;
        panel.huoDe = msg;
        s.Finish();
    }

    /// <summary>A recipe or ingredient cell: category background, quality frame, picture and name.</summary>
    static GameObject Cell(Transform parent, string name, float size, bool clickable)
    {
        // The root is fully transparent and the visible parts are its children. In a clickable
        // cell it is the surface that catches the pointer, which is why the children have their
        // raycasts turned off.
        var root = Widgets.Image(parent, name, Theme.white, new Color(0, 0, 0, 0)).At(0, 1, 0, 0, size, size);
        root.raycastTarget = clickable;
        var im = root.gameObject.AddComponent<ItemMake>();
        // The children are created from back to front. ToArray runs the lazy Select at once, so
        // the quality frames exist before the category plates that lie over them.
        im.pzs = QualityColours.Select((c, i) =>
        {
            var f = Widgets.Image(root.transform, "Quality" + (i + 1), Theme.white, c).Fill();
            f.raycastTarget = false;
            return f.gameObject;
        }).ToArray();
        im.bks = CategoryTints.Select((c, i) =>
        {
            // Inset by 3 on each side, so the quality colour behind remains visible as a thin rim.
            var b = Widgets.Image(root.transform, "Category" + (i + 1), Theme.white, c).Fill(3, 3, 3, 3);
            b.raycastTarget = false;
            return b.gameObject;
        }).ToArray();
        // The margins grow with the cell and keep the picture square, 0.64 of the size each way.
        // The bottom one must clear the label, which reaches up to 34: at size 136 it is 38, at
        // 130 it is 36.4, but below about 122 the two would overlap.
        var face = Widgets.Image(root.transform, "Face", null).Fill(size * 0.18f, size * 0.28f, size * 0.18f, size * 0.08f);
        face.preserveAspect = true;
        face.raycastTarget = false;
        im.face = face;
        var label = Widgets.Label(root.transform, "", Theme.SmallSize - 6, TextAnchor.MiddleCenter, Theme.text).At(0.5f, 0, 0, 4, size - 8, 30);
        label.raycastTarget = false;
        im.label = label;
        // Only the recipe template takes this branch. Product and ingredient cells get no Button,
        // their select field stays unset and they are returned active.
        if (clickable)
        {
            var sel = Widgets.Image(root.transform, "Select", Theme.glow, Theme.edge.WithAlpha(0.35f)).Fill(-10, -10, -10, -10);
            sel.raycastTarget = false;
            im.select = sel.gameObject;
            var b = root.gameObject.AddComponent<Button>();
            b.targetGraphic = root;
            b.colors = Theme.ButtonColors();
            b.onClick.AddPersistentListener(im.Click);
            root.gameObject.SetActive(false);
        }
        return root.gameObject;
    }
}
