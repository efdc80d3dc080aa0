using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>Keeps its object (the run's music) across scene loads; a copy made by a later scene removes itself at once.</summary>
public class BGM : Component
{
    public bool 保留 = true;
    bool _duplicate;

    protected override void Awake()
    {
        foreach (var other in FindObjectsOfType<BGM>())
            if (other != this && !other._duplicate && other.gameObject.Alive())
            {
                _duplicate = true;
                Destroy(gameObject);
                return;
            }
        if (保留) DontDestroyOnLoad(gameObject);
    }
}
