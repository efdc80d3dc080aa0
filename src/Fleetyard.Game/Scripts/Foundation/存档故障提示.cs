using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>
/// A banner over every screen when the disk refuses a save write during play (full disk, read-only save), so the
/// player learns at once that progress is not being kept; it hides itself after <see cref="seconds"/>.
/// </summary>
public sealed class 存档故障提示 : Component
{
    public GameObject? banner;
    public Text? message;
    public float seconds = 8f;

    float _hideAt = float.NegativeInfinity;
    volatile KeyValueStore? _failed;

    public bool showing => banner?.activeSelf == true;

    protected override void Awake()
    {
        banner?.SetActive(false);
        KeyValueStore.WriteFailed += OnWriteFailed;
    }

    protected override void OnDestroy() => KeyValueStore.WriteFailed -= OnWriteFailed;

    // Raised from inside the failing write, on whatever thread wrote: only note it here; the frame, on this world's
    // thread, shows it when the store is this world's own.
    void OnWriteFailed(KeyValueStore store) => _failed = store;

    protected override void Update()
    {
        if (_failed is { } failed)
        {
            _failed = null;
            if (!ReferenceEquals(failed, KeyValueStore.Current)) return;
            if (message is not null) message.text = SaveNotice.CannotSave;
            banner?.SetActive(true);
            _hideAt = Time.unscaledTime + seconds;
        }
        else if (showing && Time.unscaledTime >= _hideAt) banner?.SetActive(false);
    }
}
