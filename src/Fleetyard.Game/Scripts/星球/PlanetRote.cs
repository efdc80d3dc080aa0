using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>A planet's slow spin, with one of its looks chosen at random.</summary>
public class PlanetRote : Component
{
    public float speedx = 0.01f, speedy = 0.01f, speedz = 0.01f;
    public GameObject[] tx = Array.Empty<GameObject>();

    protected override void Start()
    {
        if (tx.Length == 0) return;
        int pick = Rng.Range(0, tx.Length);
        for (int i = 0; i < tx.Length; i++) tx[i]?.SetActive(i == pick);
    }

    // A flat map turns only about the view axis.
    protected override void Update() => transform.rotation += speedz;
}
