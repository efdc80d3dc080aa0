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

    /// <summary>The enabled listeners of one world, most recent last.</summary>
    internal sealed class State
    {
        public readonly List<AudioListener> Live = new();
    }

    static List<AudioListener> Live => World.Current.listeners.Live;

    /// <summary>Master gain for everything (0…1), of the current world.</summary>
    public static float volume { get => World.Current.audio.listenerVolume; set => World.Current.audio.listenerVolume = value; }

    public static AudioListener? current
    {
        get
        {
            var live = Live;
            for (int i = live.Count - 1; i >= 0; i--)
            {
                var l = live[i];
                if (l.exists && l.isActiveAndEnabled) return l;
            }
            return null;
        }
    }

    protected internal override void OnEnable()
    {
        var live = Live;
        live.Remove(this);
        live.Add(this);
    }
    protected internal override void OnDisable() => Live.Remove(this);
    protected internal override void OnDestroy() => Live.Remove(this);

    internal Vector2 ears => transform.position;
}
