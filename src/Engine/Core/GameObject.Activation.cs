namespace GrowDash.Engine.Core;

public sealed partial class GameObject
{
    public bool activeSelf => activeSelfFlag;

    /// <summary>Active itself, every parent active, and part of a scene (templates never are).</summary>
    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t is not null; t = t.parentTransform)
                if (!t.gameObject.activeSelfFlag)
                    return false;
            return transform.root.gameObject.sceneRef is not null && !destroyed && !dying;
        }
    }

    /// <summary>
    /// Switches the object on or off. Components of objects that become active in the hierarchy get
    /// Awake (first time only) and OnEnable; those that stop being active get OnDisable, and the
    /// coroutines of their behaviours stop.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelfFlag == value || destroyed || dying)
            return;
        activeSelfFlag = value;
        RefreshActivation();
    }

    /// <summary>Brings this subtree's components in line with activeInHierarchy after a change of activation, parent or scene.</summary>
    internal void RefreshActivation()
    {
        if (activeInHierarchy)
            ActivateTree();
        else
            DeactivateTree();
    }

    internal void ActivateTree()
    {
        if (!activeSelfFlag || destroyed || dying)
            return;
        var list = components;
        for (int i = 0; i < list.Count; i++)
        {
            // A component's Awake may deactivate the object; stop then.
            if (!activeSelfFlag || destroyed || dying)
                return;
            list[i].Activate();
        }
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
            children[i].gameObject.ActivateTree();
    }

    internal void DeactivateTree()
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            list[i].Deactivate();
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
            children[i].gameObject.DeactivateTree();
    }
}
