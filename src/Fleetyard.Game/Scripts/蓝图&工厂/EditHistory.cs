namespace Fleetyard.Game;

/// <summary>Undo and redo of one editing slot: whole layouts before each edit, as deep as the player goes.</summary>
public sealed class EditHistory
{
    readonly Stack<string> _undo = new(), _redo = new();

    public int UndoCount => _undo.Count;
    public int RedoCount => _redo.Count;

    /// <summary>A new edit: the layout before it can be restored; what was undone can no longer be redone.</summary>
    public void Record(string before)
    {
        _undo.Push(before);
        _redo.Clear();
    }

    public bool Undo(string current, out string layout)
    {
        if (!_undo.TryPop(out layout!)) return false;
        _redo.Push(current);
        return true;
    }

    public bool Redo(string current, out string layout)
    {
        if (!_redo.TryPop(out layout!)) return false;
        _undo.Push(current);
        return true;
    }
}
