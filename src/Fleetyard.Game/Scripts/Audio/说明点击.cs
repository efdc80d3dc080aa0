using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>An entry button of the help pages.</summary>
public class 说明点击 : Component
{
    public int id;
    public 说明? mas;

    public void Click()
    {
        mas?.Press(id);
        Log.Info(id + "Image has been clicked!");
    }
}
