/*
 * Converts the grid's design to a share code and back. Enabling the panel runs Export, which
 * encodes grid.data, shows the code and copies it to the clipboard. Import decodes the pasted text
 * against the grid's module count and replaces the design only when no problem is reported.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>The share panel: the current design's code copied to the clipboard, and a pasted code imported into the slot.</summary>
public sealed class 分享码 : Component
{
    public const string CopiedMessage = "分享码已复制到剪贴板";

    public MKLibrary? grid;
    public Text? code;
    public InputField? input;
    public Text? message;

    protected override void OnEnable() => Export();

    public void Export()
    {
        if (grid is null) return;
        var text = ShareCode.Encode(grid.data);
        if (code is not null) code.text = text;
        // The code is already on screen here, so a clipboard failure is only logged and the
        // message keeps its previous text.
        try { Input.clipboard = text; Say(CopiedMessage, good: true); }
        catch (Exception e) { Log.Warn("share code: clipboard unavailable: " + e.Message); }
    }

    public void Import()
    {
        if (grid is null) return;
        var pasted = input?.text ?? "";
        var problem = ShareCode.TryDecode(pasted, grid.mk.Length, out var layout);
        if (problem == ShareCode.Problem.None)
        {
            grid.Replace(layout);
            // Encoded again from the grid, so the code shown is that of the design now held, not
            // the pasted text.
            if (code is not null) code.text = ShareCode.Encode(grid.data);
        }
        else Log.Warn($"share code refused ({problem}): \"{pasted}\"");
        Say(ShareCode.Message(problem), problem == ShareCode.Problem.None);
    }

    void Say(string text, bool good)
    {
        if (message is null) return;
        message.text = text;
        message.color = good ? Theme.good : Theme.warning;
    }
}
