using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>A floating note (the fuel a trip cost) that drifts up and fades out, then goes.</summary>
public class FloatAway : Component
{
    public float seconds = 1.5f;
    float _t;

    protected override void Update()
    {
        _t += Time.deltaTime;
        if (GetComponent<RectTransform>() is { } rt) rt.anchoredPosition += new Vector2(0, 40 * Time.deltaTime);
        if (GetComponent<Text>() is { } t) t.color = t.color.WithAlpha(Math.Clamp(1 - _t / seconds, 0, 1));
        if (_t >= seconds) Destroy(gameObject);
    }
}
