using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>A plus or minus button of the sell panel: a press steps once; held for 1.5 seconds it keeps stepping.</summary>
public class Sell_AR : Component
{
    public GameObject? master;
    public int isAdd = 1;
    public bool StillPress;

    Sell? Panel => master?.GetComponent<Sell>();

    protected override void OnPointerDown(PointerEventData e)
    {
        Panel?.NewNum(isAdd);
        StillPress = true;
        CancelInvoke(Hold);
        Invoke(Hold, 1.5f);
    }

    void Hold()
    {
        if (StillPress) Panel?.StartAdd();
    }

    protected override void OnPointerUp(PointerEventData e)
    {
        StillPress = false;
        Panel?.XZ();
    }

    protected override void OnPointerClick(PointerEventData e) => StillPress = false;
}
