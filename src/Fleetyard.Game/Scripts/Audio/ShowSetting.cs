using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>Opens and closes the settings window; Esc closes it too, unless a text field is being edited (Esc ends that edit).</summary>
public class ShowSetting : Component
{
    public GameObject? setting;

    public void Show() => setting?.SetActive(true);
    public void Hide() => setting?.SetActive(false);

    // Whether a field was being edited as the frame began: the Esc that ends an edit does not close the window too.
    bool _editing;

    protected override void Update()
    {
        if (setting is { activeSelf: true } && Input.GetKeyDown(KeyCode.Escape) && !_editing && !Editing()) Hide();
    }

    protected override void LateUpdate() => _editing = Editing();

    static bool Editing() => EventSystem.selected?.GetComponent<InputField>() is { isFocused: true };
}
