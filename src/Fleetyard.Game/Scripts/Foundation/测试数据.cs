using Fleetyard.Engine;
using PDS;

namespace Fleetyard.Game;

/// <summary>Developer reset: wipes the save.</summary>
public class 测试数据 : Component
{
    public void t()
    {
        DM.DeleteAll();
        Log.Info("save wiped by the developer button");
    }
}
