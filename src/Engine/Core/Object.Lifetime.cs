namespace GrowDash.Engine.Core;

public abstract partial class Object
{
    /// <summary>
    /// Destroys <paramref name="obj"/> at the end of this frame (or of the first frame after
    /// <paramref name="delay"/> scaled seconds). Until then it stays usable. A GameObject takes its
    /// children and components with it; a component is removed from its object.
    /// </summary>
    public static void Destroy(Object? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed)
            return;
        if (obj is Transform)
        {
            Debug.LogError($"Destroying the Transform of '{obj.name}' is not allowed; destroy the game object instead.");
            return;
        }
        var loop = EngineLoop.current;
        if (loop is null)
        {
            DestroyImmediate(obj);
            return;
        }
        loop.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys <paramref name="obj"/> now: OnDisable, then OnDestroy, then it compares equal to null.</summary>
    public static void DestroyImmediate(Object? obj)
    {
        if (obj is null || obj.destroyed)
            return;
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform:
                Debug.LogError($"Destroying the Transform of '{obj.name}' is not allowed; destroy the game object instead.");
                break;
            case Component component:
                DestroyComponent(component);
                break;
            default:
                obj.destroyed = true;
                obj.OnObjectDestroyed();
                break;
        }
    }

    /// <summary>Called when an asset (not a game object or component) is destroyed; release what it holds.</summary>
    protected virtual void OnObjectDestroyed()
    {
    }

    private static void DestroyGameObject(GameObject go)
    {
        if (go.dying)
            return;
        bool wasActive = go.activeInHierarchy;
        SetDying(go);
        if (wasActive)
            go.DeactivateTree();
        SendDestroyed(go);
        go.transform.DetachForDestroy();
        MarkDestroyed(go);
    }

    private static void SetDying(GameObject go)
    {
        go.dying = true;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            list[i].dying = true;
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
            SetDying(children[i].gameObject);
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.destroyed = true;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            list[i].destroyed = true;
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
            MarkDestroyed(children[i].gameObject);
    }

    private static void SendDestroyed(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            FinishComponent(list[i]);
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
            SendDestroyed(children[i].gameObject);
    }

    private static void DestroyComponent(Component component)
    {
        if (component.dying)
            return;
        component.dying = true;
        FinishComponent(component);
        component.gameObject.DetachComponent(component);
        component.destroyed = true;
    }

    private static void FinishComponent(Component component)
    {
        if (component.live)
            component.RefreshLive();
        if (component is Behaviour behaviour)
        {
            behaviour.StopAllCoroutines();
            if (behaviour.awoken)
                Guard.Run(behaviour, static b => b.OnDestroy());
        }
        Guard.Run(component, static c => c.OnComponentDestroyed());
    }
}
