namespace GrowDash.Engine.Tweening;

/// <summary>Reads the current value of a tweened property.</summary>
public delegate T DOGetter<out T>();
