using Fleetyard.Engine;
using PDS;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>The older free camera: wheel to move in, primary drag to pan, secondary drag to turn around <see cref="center"/>.</summary>
public sealed class CAMove2 : Component
{
    public float move_speed = 0.1f;
    public float view_value = 1;
    public GameObject? center;
    public float maxHight, minHight;

    protected override void Update()
    {
        float a = Input.GetAxis("Mouse ScrollWheel");
        var cam = GetComponent<Camera>();
        // Moving forward in a flat view is a smaller view.
        if (a != 0 && cam is not null) cam.orthographicSize = MathF.Max(1f, cam.orthographicSize - a * Time.deltaTime * view_value);
        if (Input.GetMouseButton(0))
        {
            var p = transform.position;
            p.X -= Input.GetAxis("Mouse X") * move_speed;
            p.Y -= Input.GetAxis("Mouse Y") * move_speed;
            transform.position = p;
        }
        if (Input.GetMouseButton(1) && center.Alive())
        {
            var c = center!.transform.position;
            float deg = Input.GetAxis("Mouse X") * 5;
            transform.position = c + Transform.Rotate(transform.position - c, deg);
            transform.rotation += deg;
        }
    }
}
