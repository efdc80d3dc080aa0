using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>Ctrl+Z undoes and Ctrl+Y redoes the last edit of the slot; the buttons are live only when there is something to do.</summary>
public sealed class 撤销重做 : Component
{
    public MKLibrary? grid;
    public Button? undoButton, redoButton;

    protected override void Start()
    {
        if (grid is not null) grid.Rebuilt += Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (grid is not null) grid.Rebuilt -= Refresh;
    }

    protected override void Update()
    {
        if (grid is null) return;
        // Typing a name owns the keyboard.
        if (EventSystem.selected is { } s && s.GetComponent<InputField>() is not null) return;
        if (!Input.GetKey(KeyCode.LeftControl) && !Input.GetKey(KeyCode.RightControl)) return;
        if (Input.GetKeyDown(KeyCode.Z)) grid.Undo();
        else if (Input.GetKeyDown(KeyCode.Y)) grid.Redo();
    }

    public void Refresh()
    {
        if (grid is null) return;
        if (undoButton is not null) undoButton.interactable = grid.History.UndoCount > 0;
        if (redoButton is not null) redoButton.interactable = grid.History.RedoCount > 0;
    }
}
