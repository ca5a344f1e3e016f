namespace GrowDash.Engine.Core;

/// <summary>
/// A per-scene subsystem (physics world, renderer, UI, tweens), created on the first
/// <see cref="Scene.GetModule{T}"/>. The frame loop calls its hooks in ascending <see cref="order"/>.
/// </summary>
public abstract class SceneModule
{
    public Scene scene { get; internal set; } = null!;

    /// <summary>Position among the scene's modules; lower runs first (renderer 0, UI 1000).</summary>
    public virtual int order => 0;

    /// <summary>After every FixedUpdate of one fixed step; <paramref name="dt"/> is Time.fixedDeltaTime.</summary>
    protected internal virtual void FixedStep(float dt)
    {
    }

    /// <summary>After the coroutine phase, before LateUpdate.</summary>
    protected internal virtual void AfterCoroutines()
    {
    }

    protected internal virtual void AfterLateUpdate()
    {
    }

    /// <summary>Only on the window host, between BeginDrawing and EndDrawing.</summary>
    protected internal virtual void Render()
    {
    }

    /// <summary>Every frame the host holds the game paused, in place of the whole tick (see EngineLoop.RunPausedFrame).</summary>
    protected internal virtual void WhilePaused()
    {
    }

    /// <summary>Last thing of a frame, after end-of-frame destruction.</summary>
    protected internal virtual void EndOfFrame()
    {
    }

    /// <summary>The scene is being replaced or the host disposed: release native resources.</summary>
    protected internal virtual void Unload()
    {
    }
}
