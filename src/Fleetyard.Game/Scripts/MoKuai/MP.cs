using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>Keeps the world point under the pointer, as seen by the camera on the same object.</summary>
public class MP : Component
{
    [NonSerialized] public Vector2 pos;
    Camera? _cam;

    protected override void Awake() => _cam = GetComponent<Camera>();

    protected override void Update()
    {
        if (_cam is not null) pos = _cam.ScreenToWorldPoint(Input.mousePosition);
    }
}
