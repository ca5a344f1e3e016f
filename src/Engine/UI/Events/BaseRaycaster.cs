using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;

namespace GrowDash.Engine.UI;

/// <summary>
/// Hit-tests pointers for the event system. Every enabled raycaster of the scene is asked for every
/// pointer on every frame, whether or not anything is under it; hits from all of them are merged and
/// sorted topmost first.
/// </summary>
public abstract class BaseRaycaster : Behaviour
{
    /// <summary>Appends this raycaster's hits under <paramref name="eventData"/>'s position.
    /// Input phase (the event system's Update).</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList);

    /// <summary>The camera the hits are seen through; null for overlay canvases.</summary>
    public abstract Camera? eventCamera { get; }

    /// <summary>Higher wins between raycasters: overlay canvases use their sorting order.</summary>
    public virtual int sortOrderPriority => int.MinValue;

    /// <summary>Higher wins when <see cref="sortOrderPriority"/> ties.</summary>
    public virtual int renderOrderPriority => int.MinValue;

    protected internal override void OnEnable() => gameObject.scene?.GetModule<UIModule>().AddRaycaster(this);

    protected internal override void OnDisable() => gameObject.scene?.FindModule<UIModule>()?.RemoveRaycaster(this);

    public override string ToString() => $"{name} ({GetType().Name})";
}
