using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Art;
using Fleetyard.Game.Scenes;

namespace Fleetyard.Game;

/// <summary>Lives with the battle scene: marks a replay on the screen, and tells the session when the scene goes.</summary>
public sealed class ReplayHook : Component
{
    public const string Canvas = "战斗界面";
    public const string Retreat = "撤退", QuitLabel = "退出回放";
    public Text? banner;

    protected override void Start()
    {
        if (!ReplaySession.watching || GameObject.Find(Canvas) is not { } canvas) return;
        banner = Widgets.Label(canvas.transform, ReplaySession.BannerText + " · 操作已录制，无法干预", Theme.BodySize, TextAnchor.MiddleCenter, Theme.accent).At(0.5f, 1, 0, -150, 900, 50);
        banner.gameObject.name = "回放标记";
        banner.raycastTarget = false;
        banner.fontStyle = FontStyle.Bold;
        // The retreat would change nothing here: the button leaves the replay for the home screen instead.
        if (GameObject.Find(Retreat)?.GetComponent<Button>() is { } b)
        {
            b.onClick.RemoveAllListeners();
            b.onClick.AddListener(Quit);
            if (b.GetComponentInChildren<Text>() is { } t) t.text = QuitLabel;
        }
    }

    public static void Quit() => SceneManager.LoadScene(SceneList.Home);

    protected override void OnDestroy() => ReplaySession.BattleGone();
}
