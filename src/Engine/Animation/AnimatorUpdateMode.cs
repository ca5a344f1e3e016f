namespace GrowDash.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time (stops with <c>Time.timeScale</c> 0).</summary>
    Normal,
    /// <summary>Unscaled frame time.</summary>
    UnscaledTime,
}
