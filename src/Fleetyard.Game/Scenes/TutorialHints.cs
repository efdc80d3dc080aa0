using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// The tutorial's hint panels, on a canvas of their own above a screen so no screen has to make room for them: the
/// stage hints a <see cref="新手教程"/> walks, and one-time hints keyed by <see cref="教程检测"/>.
/// </summary>
public static class TutorialHints
{
    public const int SortingOrder = 600;
    public const string OkLabel = "明白了";

    public static Transform Canvas(string name = "TutorialCanvas") => Widgets.Canvas(name, SortingOrder).transform;

    /// <summary>A hint card, inactive: a title, the text and a button that closes it.</summary>
    public static GameObject Card(Transform canvas, string name, string title, string body,
        float anchorX = 0.5f, float anchorY = 0.5f, float x = 0, float y = 0, float width = 900, float height = 300)
    {
        var card = Widgets.TitledPanel(canvas, name, title).At(anchorX, anchorY, x, y, width, height);
        card.raycastTarget = true;
        Backing(card);
        var mark = Widgets.Label(card.transform, "新手指引", Theme.SmallSize - 4, TextAnchor.MiddleRight, Theme.accent).At(1f, 1f, -30, -36, 220, 36);
        mark.gameObject.name = "Mark";
        var text = Widgets.Label(card.transform, body, Theme.BodySize - 4, TextAnchor.UpperLeft, Theme.text).Fill(40, 100, 40, 92);
        text.lineSpacing = 1.3f;
        text.gameObject.name = "Body";
        var ok = Widgets.Button(card.transform, OkLabel, style: ButtonStyle.Accent, textSize: Theme.BodySize).At(1f, 0f, -30, 24, 200, 66);
        ok.onClick.AddPersistentListener(card.gameObject.SetActive, false);
        card.gameObject.SetActive(false);
        return card.gameObject;
    }

    /// <summary>A dark fill under a card's frame, so the screen behind does not show through its text.</summary>
    public static void Backing(UIImage card)
    {
        var back = Widgets.Image(card.transform, "Backing", Theme.white, Theme.background.WithAlpha(0.72f)).Fill(8, 8, 8, 8);
        back.raycastTarget = false;
        back.transform.SetAsFirstSibling();
    }

    /// <summary>The stage walker of a screen: one <see cref="新手教程"/> without a story.</summary>
    public static 新手教程 Stages(GameObject? jx2 = null, GameObject? jx3 = null, GameObject? jx4 = null, GameObject? jx5 = null, GameObject? mb2 = null)
    {
        return Configured.Add<新手教程>(new GameObject("新手教程"), t =>
        {
            t.jx_2 = jx2; t.jx_3 = jx3; t.jx_4 = jx4; t.jx_5 = jx5; t.mb2 = mb2;
        });
    }

    /// <summary>A screen's single stage hint (2 home, 3 blueprints, 4 factory, 5 dock), on its own canvas.</summary>
    public static GameObject Stage(int n)
    {
        var (title, text) = n switch
        {
            2 => (HomeTitle, HomeText),
            3 => (BlueprintTitle, BlueprintText),
            4 => (FactoryTitle, FactoryText),
            _ => (DockTitle, DockText),
        };
        var card = Card(Canvas(), SaveKeys.Tutorial.Stage(n), title, text, 0.5f, 0f, 0, 150, 1100, 300);
        Stages(n == 2 ? card : null, n == 3 ? card : null, n == 4 ? card : null, n == 5 ? card : null);
        return card;
    }

    /// <summary>A card shown the first time its key is seen.</summary>
    public static GameObject Once(Transform canvas, string key, string title, string body,
        float anchorX = 0.5f, float anchorY = 0.5f, float x = 0, float y = 0, float width = 900, float height = 300)
    {
        var card = Card(canvas, "教程检测 " + key, title, body, anchorX, anchorY, x, y, width, height);
        card.AddComponent<教程检测>().path = key;
        card.SetActive(true);
        return card;
    }

    // The stage hints, in the order a new commander meets them.
    public const string HomeTitle = "指挥中心", HomeText =
        "这里是舰队指挥中心。顶部显示诺兰碎块与燃料，下方的每个按钮通往船坞的一处设施。\n先去「蓝图设计」，为你的第一艘战舰画一张图纸吧。";
    public const string BlueprintTitle = "蓝图设计", BlueprintText =
        "从左侧选择模块，点击网格放置。每艘战舰都需要一个核心；反应堆提供能量，引擎推动船体，武器负责开火。\n设计满意后保存为蓝图，工厂就能照着它建造。";
    public const string FactoryTitle = "工厂", FactoryText =
        "工厂把蓝图建造成真正的战舰。建造会消耗船体、材料与诺兰碎块，完成的战舰会停进船坞。";
    public const string DockTitle = "船坞", DockText =
        "船坞停放着你建造的全部战舰。把它们编入舰队，并选定一支作为当前舰队，出击时就由它作战。";
    public const string LevelsKey = SaveKeys.Tutorial.HomeHint, LevelsTitle = "战役关卡", LevelsText =
        "每个星域由若干关卡组成，胜利会推进战斗记录并带回奖励。\n上方的「教学模式」开启时，将由教学舰队代你出战，适合熟悉战场。";
}
