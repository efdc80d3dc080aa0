using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Content;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// What the window shows when the content files do not load: the problems, where each one is, and a way out. No
/// other scene is registered then, so nothing half-built can run on broken catalogues.
/// </summary>
public static class ContentErrorScene
{
    public const string Name = "内容错误";
    public const string Heading = "游戏内容有误，无法启动";
    public const string Hint = "请修正下列内容文件后重新启动游戏（也可运行 fleetyard check-content 查看全部问题）。";
    public const string QuitLabel = "退出游戏";
    /// <summary>As many problems as the panel holds; the rest are counted.</summary>
    public const int Shown = 12;

    public static void Register(ContentException error) =>
        SceneRegistry.Register(Name, SceneList.DeveloperIndex - 1, () => Build(error));

    static void Build(ContentException error)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.backgroundColor = new Color(0.012f, 0.018f, 0.045f);
        var ui = Widgets.Canvas("Canvas").transform;
        var panel = Widgets.TitledPanel(ui, "Panel", Heading).At(0.5f, 0.5f, 0, 0, 1760, 960);
        Widgets.Label(panel.transform, Hint, Theme.BodySize, TextAnchor.UpperLeft, Theme.textDim).Fill(56, 800, 56, 110);
        var body = Widgets.Label(panel.transform, Describe(error.Errors), Theme.SmallSize, TextAnchor.UpperLeft, Theme.warning).Fill(56, 150, 56, 180);
        body.lineSpacing = 1.2f;
        body.gameObject.name = "Errors";
        Widgets.Button(panel.transform, QuitLabel, Application.Quit, ButtonStyle.Danger).At(1f, 0f, -200, 80, 300, 84);
    }

    public static string Describe(IReadOnlyList<ContentError> errors)
    {
        var lines = errors.Take(Shown).Select(e => e.ToString()).ToList();
        if (errors.Count > Shown) lines.Add($"…… 另有 {errors.Count - Shown} 个问题");
        return string.Join("\n", lines);
    }
}
