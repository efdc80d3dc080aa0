using System.Numerics;
using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>
/// Small bodies drifting around the sun (the dust and rocks between the areas' orbits): each gets a random start angle
/// and a random slow speed, and moves a step every fixed step, seen through the camera orbit's view.
/// </summary>
public class GalaxyController : Component
{
    public Transform? sun;
    public List<Transform> planets = new();
    /// <summary>Radians per fixed step, random in [0, 0.001).</summary>
    public List<float> speeds = new();
    public List<float> angles = new();
    public List<float> distances = new();
    public CA_1? view;

    protected override void Awake()
    {
        speeds.Clear();
        angles.Clear();
        for (int i = 0; i < planets.Count; i++)
        {
            angles.Add(Rng.Range(0f, MathF.Tau));
            speeds.Add(Rng.Range(0f, 0.000999f));
        }
        Place();
    }

    protected override void FixedUpdate()
    {
        for (int i = 0; i < angles.Count; i++) angles[i] = (angles[i] + speeds[i]) % MathF.Tau;
        Place();
    }

    void Place()
    {
        var q = view?.rotation ?? OrbitMath.Elevated(28f);
        var c = sun.Alive() ? sun!.position : Vector2.Zero;
        for (int i = 0; i < planets.Count && i < angles.Count; i++)
        {
            if (!planets[i].Alive()) continue;
            float r = i < distances.Count ? distances[i] : 0f;
            planets[i].position = c + OrbitMath.Project(q, OrbitMath.OnCircle(angles[i], r), out _);
        }
    }
}
