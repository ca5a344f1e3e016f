using GrowDash.Engine.Core;

namespace GrowDash.Engine.UI;

/// <summary>Fades, disables or makes click-through a whole subtree of the UI.</summary>
public sealed class CanvasGroup : Behaviour
{
    float _alpha = 1f;

    /// <summary>Multiplies the alpha of every graphic below, 0 to 1.</summary>
    public float alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, the selectables below ignore input.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>When false, the graphics below are invisible to raycasts (the pointer goes through).</summary>
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>When true, groups above this one have no effect on this subtree.</summary>
    public bool ignoreParentGroups { get; set; }
}
