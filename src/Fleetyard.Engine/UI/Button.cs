namespace Fleetyard.Engine.UI;

/// <summary>A pressable widget: onClick fires on release over the button when it is interactable.</summary>
public sealed class Button : Selectable
{
    public UIEvent onClick = new();

    /// <summary>Called for every click of every button before its listeners (the sound layer plays the click here).</summary>
    public static Action<Button>? clickFeedback;

    protected internal override void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable() || !isActiveAndEnabled) return;
        Press();
    }

    /// <summary>Clicks the button from code (as a pointer click would, including the feedback hook).</summary>
    public void Press()
    {
        if (clickFeedback is { } f) World.Guard("button click feedback", () => f(this));
        onClick.Invoke();
    }
}
