using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// The tutorial on the home hub: the first stage hint, the starter-supply notices and the way into the training
/// level. Everything sits on the home overlay, so it waits behind the intro pages of a new game.
/// </summary>
public static class HomeTutorial
{
    public const string TrainingLabel = "前往训练场", SupplyOkLabel = "收下物资";
    public const string ComingTitle = "新手物资", ComingText =
        "后勤部门正在为你调配一批新手物资：材料、能量块与诺兰碎块，下次回到指挥中心时就会送达。\n在此之前，先去训练场和两波敌舰过过招吧。";
    public const string GrantedTitle = "新手物资已送达", GrantedText =
        "新手物资箱 ×1、X型合金 ×100、Y型合金 ×100、低聚能量块 ×100、诺兰碎块 20000 已存入仓库。\n用它们在工厂建造你的第一艘战舰吧。";

    /// <summary>Training-level enemies: three raiders, then two raiders and a gunboat (core, engine, two cannons).</summary>
    public static readonly string[] TrainingEnemies =
    [
        StoryScene.Raider, StoryScene.Raider, StoryScene.Raider,
        StoryScene.Raider, "0,0,0,0;2,0,-0.5,0;4,0.5,0.5,0;4,-0.5,0.5,0", StoryScene.Raider,
    ];

    /// <summary>Builds the hint and both notices (inactive) and returns them in the order they should come up.</summary>
    public static GameObject[] Build(Transform zm)
    {
        var jx2 = TutorialHints.Card(zm, SaveKeys.Tutorial.Stage(2), TutorialHints.HomeTitle, TutorialHints.HomeText, 0.5f, 0.5f, -300, -40, 1000, 300);
        TutorialHints.Stages(jx2: jx2);

        var items = new GameObject("新手物资目录").AddComponent<ItemDM>();
        items.itemData = Content.GameContent.Shared.Items.ToArray();

        // The first notice leads straight into the training level: its button wakes the training set-up.
        var coming = Notice(zm, "mb1", ComingTitle, ComingText, TrainingLabel, out var go);
        var training = new GameObject("教程五");
        training.SetActive(false);
        var tr = training.AddComponent<教程五>();
        tr._ida = items;
        foreach (var layout in TrainingEnemies)
        {
            var design = GameObject.CreateTemplate("训练敌舰");
            design.AddComponent<BoatNewData>().Data = layout;
            tr.boats.Add(design);
        }
        go.onClick.AddPersistentListener(training.SetActive, true);

        var granted = Notice(zm, "mb2", GrantedTitle, GrantedText, SupplyOkLabel, out var ok);
        ok.onClick.AddPersistentListener(granted.SetActive, false);

        Configured.Add<新手物资给予>(new GameObject("新手物资给予"), s => { s.mb1 = coming; s.mb2 = granted; });
        return [jx2, coming, granted];
    }

    static GameObject Notice(Transform zm, string name, string title, string body, string button, out Button b)
    {
        var card = Widgets.TitledPanel(zm, name, title).At(1f, 0.5f, -80, -40, 620, 420);
        card.raycastTarget = true;
        TutorialHints.Backing(card);
        var text = Widgets.Label(card.transform, body, Theme.BodySize - 6, TextAnchor.UpperLeft, Theme.text).Fill(36, 110, 36, 92);
        text.lineSpacing = 1.3f;
        text.gameObject.name = "Body";
        b = Widgets.Button(card.transform, button, style: ButtonStyle.Accent, textSize: Theme.BodySize).At(0.5f, 0f, 0, 26, 320, 72);
        card.gameObject.SetActive(false);
        return card.gameObject;
    }
}
