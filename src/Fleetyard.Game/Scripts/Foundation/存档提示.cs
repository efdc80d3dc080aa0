using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>
/// Tells the player that the save had to be set aside (or cannot be written) and holds back the objects in
/// <see cref="hold"/> (the first-run switch) until the notice is acknowledged, so it is read rather than flashed.
/// </summary>
public class 存档提示 : Component
{
    public GameObject? panel;
    public Text? message;
    public GameObject[] hold = Array.Empty<GameObject>();

    // Once per opened store: the notice is not repeated when the player comes back to the title.
    static KeyValueStore? _acknowledged;

    public bool showing { get; private set; }

    protected override void Awake()
    {
        var store = KeyValueStore.Current;
        var text = SaveNotice.ForOpening(store);
        showing = text is not null && !ReferenceEquals(_acknowledged, store);
        panel?.SetActive(showing);
        if (!showing) return;
        if (message is not null) message.text = text!;
        foreach (var g in hold) g?.SetActive(false);
        Log.Warn("title: " + text);
    }

    /// <summary>The notice's confirm button.</summary>
    public void OK()
    {
        _acknowledged = KeyValueStore.Current;
        showing = false;
        panel?.SetActive(false);
        foreach (var g in hold) g?.SetActive(true);
    }
}
