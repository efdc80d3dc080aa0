using System.Numerics;

namespace Fleetyard.Engine.UI;

/// <summary>What a pointer handler learns about the event.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 position;
    /// <summary>Movement since the last event, in window pixels.</summary>
    public Vector2 delta;
    /// <summary>Where the press started.</summary>
    public Vector2 pressPosition;
    public int pointerId;
    public bool dragging;
    /// <summary>World point under the pointer, for world colliders.</summary>
    public Vector2 worldPosition;
    /// <summary>The object under the pointer this frame (widget or world object).</summary>
    public GameObject? pointerCurrentRaycast;
    /// <summary>The object that received the press, while the button is held.</summary>
    public GameObject? pointerPress;
    /// <summary>The object being entered or exited (during enter/exit), else the hovered one.</summary>
    public GameObject? pointerEnter;

    /// <summary>Pointer position in canvas units (y up).</summary>
    public Vector2 canvasPosition => Canvas.ScreenToCanvas(position);
}
