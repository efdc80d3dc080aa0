using System.Numerics;

namespace Fleetyard.Engine;

/// <summary>
/// The ears of the scene, normally on the camera. Positional sources are attenuated and panned relative to the most
/// recently enabled active listener; with no listener every source plays flat (full volume, centred).
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>
    /// Distance of the ears above the play plane. 0 measures distances in the plane; a positive value keeps sounds right
    /// under the camera from being louder than those a little to the side.
    /// </summary>
    public float height;

    static readonly List<AudioListener> Live = new();
    World? _world;

    /// <summary>Master gain for everything (0…1).</summary>
    public static float volume { get; set; } = 1f;

    public static AudioListener? current
    {
        get
        {
            for (int i = Live.Count - 1; i >= 0; i--)
            {
                var l = Live[i];
                if (l.exists && l.isActiveAndEnabled && World.HasCurrent && ReferenceEquals(l._world, World.Current)) return l;
            }
            return null;
        }
    }

    protected internal override void OnEnable()
    {
        _world = World.Current;
        Live.Remove(this);
        Live.RemoveAll(l => !ReferenceEquals(l._world, _world));
        Live.Add(this);
    }
    protected internal override void OnDisable() => Live.Remove(this);
    protected internal override void OnDestroy() => Live.Remove(this);

    internal Vector2 ears => transform.position;
}
