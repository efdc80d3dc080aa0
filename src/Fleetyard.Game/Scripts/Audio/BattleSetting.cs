using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>What a zoom step does to the battle camera: mode 1 sets its pan speed, any other mode its view size.</summary>
public class BattleSetting : Component
{
    /// <summary>The battle camera's object (with its <see cref="CameraMove2"/>).</summary>
    public GameObject? ca;
    public int lx;

    /// <summary>Mode 1: pan speed = step × 0.5. Otherwise the view's half height = 5 + step (6 to 15 for the steps 1 to 10).</summary>
    public void Fix(int speed)
    {
        if (!ca.Alive() || ca!.GetComponent<CameraMove2>() is not { } move) return;
        if (lx == 1) { move.move_speed = speed * 0.5f; return; }
        // The size counts as a magnitude: a negative one would turn the picture upside down.
        var cam = move.tC ?? ca.GetComponent<Camera>();
        if (cam is not null) cam.orthographicSize = 5f + speed;
    }
}
