using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>The home's terminal follows its pop-ups: "online" (1) while none is up, "new message" (2) while one is.</summary>
public class TerminalWatch : Component
{
    public const int Online = 1, Message = 2;
    public PopUpQueue? queue;
    public 基地终端? terminal;
    int _shown = -1;

    protected override void LateUpdate()
    {
        int want = queue?.current is null ? Online : Message;
        if (want == _shown || terminal is null) return;
        _shown = want;
        terminal.Set(want);
    }
}
