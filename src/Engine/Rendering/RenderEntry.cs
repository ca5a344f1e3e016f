using GrowDash.Engine.Core;

namespace GrowDash.Engine.Rendering;

/// <summary>
/// A component's place in its scene's <see cref="SceneRenderer"/>, held by cameras, lights, skyboxes, renderers and
/// particle systems: joined while the component is enabled in a loaded scene, left when it is disabled; a copy
/// starts outside. <c>list</c> picks the renderer's list of the component's kind.
/// </summary>
internal struct RenderEntry
{
    /// <summary>Index in the renderer's list, -1 while outside it; the list keeps it.</summary>
    internal int slot;

    SceneRenderer? renderer;

    public RenderEntry() => slot = -1;

    /// <summary>Joins the renderer of <paramref name="gameObject"/>'s scene; objects outside every scene (templates) join none.</summary>
    internal void Join<T>(T component, GameObject gameObject, Func<SceneRenderer, SlotList<T>> list) where T : class
    {
        renderer = SceneRenderer.Of(gameObject);
        if (renderer is not null)
            list(renderer).Add(component);
    }

    internal void Leave<T>(Func<SceneRenderer, SlotList<T>> list) where T : class
    {
        if (renderer is not null)
            list(renderer).RemoveAt(slot);
        renderer = null;
    }

    /// <summary>For a copy: the original's place is not the copy's.</summary>
    internal void Forget() => (slot, renderer) = (-1, null);
}
