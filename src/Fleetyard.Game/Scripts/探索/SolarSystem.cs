using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>
/// The exploration areas as planets orbiting the sun: each starts at a random angle on its circle, then follows game
/// time at its own speed and spins about its own axis; the orbit lines lie on the same circles. Everything is drawn
/// through the camera orbit's view, nearer bodies over farther ones.
/// </summary>
public class SolarSystem : Component
{
    public Transform? sun;
    public List<Transform> planets = new();
    /// <summary>Radians of orbit per second of game time.</summary>
    public List<float> speeds = new();
    /// <summary>Degrees of spin per second.</summary>
    public List<float> rspeeds = new();
    public List<float> distances = new();
    public List<LineRenderer> orbitRenderers = new();
    public CA_1? view;
    /// <summary>Points of each orbit line.</summary>
    public int orbitPoints = 96;
    /// <summary>Sorting order of the sun; bodies in front draw above it, bodies behind below.</summary>
    public int sunOrder = 10;

    [NonSerialized] public float[] phases = Array.Empty<float>();
    [NonSerialized] public Vector3[] places = Array.Empty<Vector3>();
    Vector2[] _line = Array.Empty<Vector2>();
    SpriteRenderer[][] _looks = Array.Empty<SpriteRenderer[]>();
    int _drawnVersion = -1;

    Quaternion View => view?.rotation ?? OrbitMath.Elevated(28f);

    protected override void Awake()
    {
        phases = new float[planets.Count];
        places = new Vector3[planets.Count];
        _line = new Vector2[Math.Max(3, orbitPoints)];
        _looks = new SpriteRenderer[planets.Count][];
        for (int i = 0; i < planets.Count; i++) _looks[i] = planets[i].Alive() ? planets[i].GetComponentsInChildren<SpriteRenderer>() : [];
        for (int i = 0; i < planets.Count; i++)
        {
            phases[i] = Rng.Range(0f, MathF.Tau);
            places[i] = OrbitMath.OnCircle(phases[i], Distance(i));
            Place(i);
        }
        for (int i = 0; i < orbitRenderers.Count; i++) UpdateOrbitRenderer(i);
        _drawnVersion = view?.version ?? 0;
    }

    float Distance(int i) => i < distances.Count ? distances[i] : 0f;

    protected override void Update()
    {
        float t = Time.time, dt = Time.deltaTime;
        for (int i = 0; i < planets.Count; i++)
        {
            if (!planets[i].Alive()) continue;
            float a = phases[i] + t * (i < speeds.Count ? speeds[i] : 0f);
            places[i] = OrbitMath.OnCircle(a, Distance(i));
            Place(i);
            if (i < rspeeds.Count) planets[i].rotation += rspeeds[i] * dt;
        }
        int v = view?.version ?? 0;
        if (v != _drawnVersion)
        {
            _drawnVersion = v;
            for (int i = 0; i < orbitRenderers.Count; i++) UpdateOrbitRenderer(i);
        }
    }

    void Place(int i)
    {
        var p = planets[i];
        if (!p.Alive()) return;
        var at = OrbitMath.Project(View, places[i], out float depth);
        p.position = SunAt + at;
        // Behind the sun: over its glow, under its disc; in front: over both.
        var looks = _looks[i];
        for (int j = 0; j < looks.Length; j++) looks[j].sortingOrder = (depth > 0 ? sunOrder - 2 : sunOrder + 2) + j;
    }

    Vector2 SunAt => sun.Alive() ? sun!.position : Vector2.Zero;

    /// <summary>Lays orbit line <paramref name="index"/>'s points evenly on its circle, as the view shows it.</summary>
    public void UpdateOrbitRenderer(int index)
    {
        if (index >= orbitRenderers.Count || !orbitRenderers[index].Alive()) return;
        var lr = orbitRenderers[index];
        var q = View;
        var c = SunAt;
        for (int k = 0; k < _line.Length; k++)
            _line[k] = c + OrbitMath.Project(q, OrbitMath.OnCircle(k * MathF.Tau / _line.Length, Distance(index)), out _);
        lr.loop = true;
        lr.useWorldSpace = true;
        lr.SetPositions(_line);
    }
}
