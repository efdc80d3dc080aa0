/*
 * Plays the closing sequence as one coroutine, started whenever the component is enabled. The
 * band, stamp and caption advance one step per frame, so their length follows the frame rate,
 * while the bar runs on Time.time. That bar shows elapsed time only and tracks no real work. The
 * coroutine's end and a click both lead to the controller's Change.
 */
using System.Collections;
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>
/// The end of a battle on screen: the band opens, the result stamps in, the record upload bar fills, and then the
/// controller's <see cref="新战斗载入.Change"/> lets the next scene in. A press on the band skips the wait.
/// </summary>
public sealed class EndingAnimation : Component
{
    public 新战斗载入? controller;
    public RectTransform? band;
    public Text? result;
    public Text? caption;
    public UIImage? progress;
    public float hold = 2.2f;

    public const string Uploading = "正在上传战斗记录";

    protected override void OnEnable() => StartCoroutine(Play());

    IEnumerator Play()
    {
        if (progress is not null) progress.fillAmount = 0;
        if (caption is not null) caption.text = "";
        // The colour comes from the text already in the label, so the result must be set before
        // this runs.
        if (result is not null) result.color = ResultColour(result.text);
        for (int k = 1; k <= 12; k++)
        {
            if (band is not null) band.localScale = new Vector2(1, k / 12f);
            yield return null;
        }
        for (int k = 1; k <= 18; k++)
        {
            // Quadratic ease-out: k = 9 gives e = 0.75 and scale 1.15; k = 18 gives full opacity
            // at scale 1.
            float e = 1 - (1 - k / 18f) * (1 - k / 18f);
            if (result is not null)
            {
                result.rectTransform.localScale = Vector2.One * (1.6f - 0.6f * e);
                result.color = result.color.WithAlpha(e);
            }
            yield return null;
        }
        if (caption is not null)
            for (int i = 0; i < Uploading.Length; i++) { caption.text = Uploading.Substring(0, i + 1); yield return null; }
        float start = Time.time;
        // A hold of zero or less skips the loop, so the division by hold is never reached.
        while (Time.time - start < hold)
        {
            if (progress is not null) progress.fillAmount = (Time.time - start) / hold;
            yield return null;
        }
        if (progress is not null) progress.fillAmount = 1;
        if (caption is not null) caption.text = "上传完成";
        controller?.Change();
    }

    public static Color ResultColour(string text) => text switch
    {
        BattleRules.ResultComplete => Theme.good,
        BattleRules.ResultTimeout => Theme.warning,
        _ => Theme.accent,
    };

    protected override void OnPointerClick(PointerEventData e) => controller?.Change();
}
