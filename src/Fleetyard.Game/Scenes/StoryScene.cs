using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Content;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// The prologue "序章" a new game opens on: the story typed line by line over the stars, then the first battle. The
/// first-launch tutorial here also writes the tutorial's starting state and the first battle's hand-off.
/// </summary>
public static class StoryScene
{
    public const string StoryFile = "Texts/剧情.txt";
    public const string ContinueHint = "点击继续  ·  长按两秒跳过";

    /// <summary>The first battle's enemies: two light raiders (core, engine behind, a mass cannon ahead).</summary>
    public const string Raider = "0,0,0,0;2,0,-0.5,0;4,0,0.5,0";

    public static void Build()
    {
        var curtain = Curtain.Build();

        var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camObject.AddComponent<Camera>();
        cam.orthographicSize = 12f;
        cam.backgroundColor = new Color(0.008f, 0.012f, 0.03f);
        SpaceBackdrop.Build(planet: true, planetAt: new Vector2(14f, 6f), planetSize: 14f);

        var items = new GameObject("ItemData").AddComponent<ItemDM>();
        items.itemData = GameContent.Shared.Items.ToArray();

        var canvas = Widgets.Canvas("Canvas");
        var ui = canvas.transform;

        // The backdrop of the story: a letterbox and a dialogue frame at the bottom.
        var bk = Widgets.Rect(ui, "bk").Fill();
        var top = Widgets.Image(bk.transform, "Top", Theme.white, Color.black.WithAlpha(0.85f)).At(0.5f, 1f, 0, 0, 1920, 120);
        top.raycastTarget = false;
        var chapter = Widgets.Label(bk.transform, "序章  ·  沉默的船坞", Theme.HeadingSize, TextAnchor.MiddleCenter, Theme.accent).At(0.5f, 1f, 0, -60, 1200, 70);
        chapter.gameObject.name = "Chapter";
        var frame = Widgets.Panel(bk.transform, "Frame").At(0.5f, 0f, 0, 60, 1640, 300);
        var text = Widgets.Label(frame.transform, "", Theme.HeadingSize - 4, TextAnchor.UpperLeft, Theme.text).Fill(70, 70, 70, 50);
        text.lineSpacing = 1.35f;
        text.gameObject.name = "dialogueText";
        var hint = Widgets.Label(frame.transform, ContinueHint, Theme.SmallSize, TextAnchor.LowerRight, Theme.textDim).Fill(70, 22, 50, 200);
        hint.gameObject.name = "ContinueHint";
        bk.gameObject.SetActive(false);

        var story = GameObject.CreateTemplate("剧情");
        var dialogue = story.AddComponent<剧情>();
        dialogue.textFile = GameTexts.Load(StoryFile);

        var tutorial = new GameObject("新手教程");
        var sm = tutorial.AddComponent<ScenesM>();
        sm.muBu = curtain;
        Configured.Add<新手教程>(tutorial, t =>
        {
            t.sm = sm;
            t.剧情 = story;
            t._t = text;
            t.bk = bk.gameObject;
            t._ida = items;
            t.firstEnemies = TutorialSetUp.Waves([([Raider, Raider], 8)]);
        });

        Curtain.Opening(0.6f);
    }
}
