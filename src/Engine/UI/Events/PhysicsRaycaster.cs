using GrowDash.Engine.Physics;
using GrowDash.Engine.Rendering;

namespace GrowDash.Engine.UI;

/// <summary>
/// Sends UI pointer events to 3D objects: hits the nearest collider under the pointer through the
/// camera on the same object. Overlay canvases always win over it.
/// </summary>
public sealed class PhysicsRaycaster : BaseRaycaster
{
    Camera? _camera;

    /// <summary>Layers that can be hit (and-ed with the camera's culling mask).</summary>
    public int eventMask { get; set; } = Physics.Physics.DefaultRaycastLayers;

    public override Camera? eventCamera => _camera && _camera!.gameObject == gameObject ? _camera : _camera = GetComponent<Camera>();

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        Camera? camera = eventCamera;
        if (camera is null || !camera.isActiveAndEnabled) return;
        // Camera screen points have the origin at the top left; event positions at the bottom left.
        Ray ray = camera.ScreenPointToRay(new System.Numerics.Vector2(eventData.position.X, Screen.height - eventData.position.Y));
        int mask = eventMask & camera.cullingMask;
        if (!Physics.Physics.Raycast(ray, out RaycastHit hit, camera.farClipPlane, mask) || hit.collider is null) return;
        resultAppendList.Add(new RaycastResult
        {
            gameObject = hit.collider.gameObject,
            module = this,
            distance = hit.distance,
            worldPosition = hit.point,
            worldNormal = hit.normal,
            screenPosition = eventData.position,
            index = resultAppendList.Count,
        });
    }
}
