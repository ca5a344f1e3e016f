using System.Numerics;
using GrowDash.Engine.Core;

namespace GrowDash.Engine.UI;

/// <summary>One hit of a raycaster. The event system sorts hits topmost first (see <see cref="EventSystem"/>).</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public BaseRaycaster? module;

    /// <summary>Distance from the event camera (3D hits); 0 for overlay UI.</summary>
    public float distance;

    /// <summary>Position of the hit in its raycaster's result list.</summary>
    public float index;

    /// <summary>Drawing depth within a canvas: larger is drawn later, so it is on top.</summary>
    public int depth;

    public int sortingLayer;
    public int sortingOrder;
    public Vector3 worldPosition;
    public Vector3 worldNormal;

    /// <summary>Pointer position, pixels, origin bottom left.</summary>
    public Vector2 screenPosition;

    public readonly bool isValid => module is not null && gameObject is not null;

    public void Clear() => this = default;

    public override readonly string ToString() =>
        isValid ? $"{gameObject!.name} (module {module!.name}, depth {depth}, distance {distance})" : "no hit";
}
