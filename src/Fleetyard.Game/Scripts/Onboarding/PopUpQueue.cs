using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>
/// Pop-ups of one screen shown one after another: whichever of <see cref="items"/> the screen's one-time hints and
/// notices switch on, only one stays up; the rest wait (hidden) and come up in the list's order, each once the one
/// before it was closed.
/// </summary>
public class PopUpQueue : Component
{
    /// <summary>The pop-ups in the order they are shown.</summary>
    public GameObject[] items = Array.Empty<GameObject>();

    GameObject? _current;
    bool[] _waiting = Array.Empty<bool>();

    public GameObject? current => _current;

    protected override void Awake() => _waiting = new bool[items.Length];

    // After every Start and Update of the frame, so the hints that switch on at start are all seen at once.
    protected override void LateUpdate()
    {
        if (_waiting.Length != items.Length) _waiting = new bool[items.Length];
        if (_current is not null && !_current.activeSelf) _current = null;
        for (int i = 0; i < items.Length; i++)
        {
            var g = items[i];
            if (g is null || !g.activeSelf || g == _current) continue;
            if (_current is null) _current = g;
            else
            {
                g.SetActive(false);
                _waiting[i] = true;
            }
        }
        if (_current is not null) return;
        for (int i = 0; i < items.Length; i++)
        {
            if (!_waiting[i]) continue;
            _waiting[i] = false;
            _current = items[i];
            _current?.SetActive(true);
            return;
        }
    }
}
