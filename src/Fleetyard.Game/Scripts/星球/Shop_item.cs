/*
 * Passes a pressed slot's item to the sell panel when isItem is set, otherwise to the buy panel.
 * The panel object is looked up by name on the first press if none was assigned, then kept in
 * master.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>A slot of the market (buying) or of the bag (selling): a press chooses its item on the matching panel.</summary>
public class Shop_item : Component
{
    public GameObject? selfItem;
    public GameObject? xz;
    public GameObject? master;
    public UIImage? item;
    public Text? _name, _Num, _Price;
    public bool isItem;

    protected override void OnPointerClick(PointerEventData e) => Choose();

    public void Choose()
    {
        xz?.SetActive(true);
        if (isItem)
        {
            master ??= GameObject.Find("Sell");
            if (master?.GetComponent<Sell>() is { } sell)
            {
                sell.item = selfItem;
                sell.Fix();
            }
        }
        else
        {
            master ??= GameObject.Find("商店");
            if (master?.GetComponent<Shop_Marterial>() is { } buy)
            {
                buy.item = selfItem;
                if (buy._Price is not null && _Price is not null) buy._Price.text = _Price.text;
                // Info reads both the item and the price text, so it runs after they are set.
                buy.Info();
            }
        }
        // Restarts the 0.2 seconds, so an earlier press cannot hide the mark early.
        CancelInvoke(HideMark);
        Invoke(HideMark, 0.2f);
    }

    void HideMark() => xz?.SetActive(false);
}
