/*
 * Copies the stored currency text to the label on start; later changes appear only when up() is
 * called again.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>Shows the main currency's count.</summary>
public sealed class 货币显示 : Component
{
    public Text? text;
    public string _path = SaveKeys.Items.Currency;

    protected override void Start() => up();

    public void up()
    {
        if (text is null) return;
        var v = DM.LoadData(_path);
        text.text = v == DM.None ? "0" : v;
    }
}
