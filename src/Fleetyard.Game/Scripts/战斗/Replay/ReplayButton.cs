using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Art;
using Fleetyard.Game.Scenes;

namespace Fleetyard.Game;

/// <summary>
/// "回放" on the results screen: plays the battle just shown again from its replay file, in the battle scene with its
/// time control. A file that cannot be played is named in red instead. On a replay's own results it says whether the
/// replay came to the recorded end, and leaving the screen gives the player's save back.
/// </summary>
public sealed class ReplayButton : Component
{
    public const string Label = "回放";
    public const string NoReplay = "本场战斗没有回放记录";
    public const string Same = "回放结束 · 与原战斗结果一致";
    public const string Different = "回放结束 · 与原战斗结果不一致";
    public const string NoRewards = "回放不发放奖励，也不改动存档";

    public Text? message;
    public Text? verdict;

    /// <summary>The button sits in the header of the statistics panel; the lines go where a replay's rewards would.</summary>
    public static ReplayButton Build(Transform root)
    {
        var stats = root.Find("战斗数据") ?? root;
        var loot = root.Find("战利品") ?? root;
        var b = Widgets.Button(stats, Label, null, ButtonStyle.Ghost, Theme.SmallSize).At(1, 1, -36, -18, 180, 52);
        b.gameObject.name = Label;
        var r = b.gameObject.AddComponent<ReplayButton>();
        b.onClick.AddListener(r.Play);
        r.verdict = Widgets.Label(loot, "", Theme.BodySize + 4, TextAnchor.MiddleCenter, Theme.accent).At(0.5f, 0.5f, 0, 30, 820, 60);
        r.verdict.gameObject.name = "回放结论";
        r.verdict.raycastTarget = false;
        r.verdict.fontStyle = FontStyle.Bold;
        r.message = Widgets.Label(loot, "", Theme.SmallSize, TextAnchor.MiddleCenter, Theme.textDim).At(0.5f, 0.5f, 0, -30, 820, 44);
        r.message.gameObject.name = "回放提示";
        r.message.raycastTarget = false;
        return r;
    }

    protected override void Start()
    {
        if (verdict is null || !ReplaySession.watching) return;
        bool same = ReplaySession.verdict?.matches == true;
        verdict.text = same ? Same : Different;
        verdict.color = same ? Theme.good : Theme.warning;
        if (message is not null) message.text = NoRewards;
    }

    /// <summary>Bound to the button.</summary>
    public void Play()
    {
        string? path = ReplaySession.file?.path ?? ReplaySession.lastFile;
        if (path is null) { Say(NoReplay); return; }
        try
        {
            var f = ReplayFile.Load(path);
            f.CheckPlayable(Application.version, ContentPrint.Current);
            ReplaySession.Watch(f);
            SceneManager.LoadScene(BattleScene.Name);
        }
        catch (ReplayRefused e)
        {
            Log.Warn($"replay refused: {e.Message}");
            Say(e.提示);
        }
    }

    void Say(string text)
    {
        if (verdict is null) return;
        verdict.text = text;
        verdict.color = Theme.warning;
        if (message is not null) message.text = "";
    }

    protected override void OnDestroy()
    {
        // A replay's results are left: the player's own save is current again before the next scene reads it.
        if (ReplaySession.watching) ReplaySession.Leave();
    }
}
