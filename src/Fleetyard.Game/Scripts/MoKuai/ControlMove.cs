using System.Numerics;
using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>Arrow buttons that nudge an object by half a grid step, and show or hide it for building.</summary>
public class ControlMove : Component
{
    public const float Step = 0.5f;
    public Transform? follow;

    public void MoveUp() => Move(new Vector2(0, Step));
    public void MoveDown() => Move(new Vector2(0, -Step));
    public void MoveLeft() => Move(new Vector2(-Step, 0));
    public void MoveRight() => Move(new Vector2(Step, 0));

    void Move(Vector2 by)
    {
        if (follow.Alive()) follow!.position += by;
    }

    public void EnterBuild() { if (follow.Alive()) follow!.gameObject.SetActive(true); }

    public void QuitBuild() { if (follow.Alive()) follow!.gameObject.SetActive(false); }
}
