namespace GrowDash.Engine.UI;

/// <summary>The combined effect of the canvas groups above a graphic.</summary>
internal readonly record struct GroupState(float alpha, bool interactable, bool blocksRaycasts)
{
    public GroupState Apply(CanvasGroup group) => group.ignoreParentGroups
        ? new GroupState(group.alpha, group.interactable, group.blocksRaycasts)
        : new GroupState(alpha * group.alpha, interactable && group.interactable, blocksRaycasts && group.blocksRaycasts);
}

/// <summary>A graphic in a canvas's drawing order, with the group state it was found under.</summary>
internal readonly record struct GraphicEntry(Graphic graphic, GroupState group);
