namespace GrowDash.Engine.Tweening;

/// <summary>Writes an intermediate value of a tweened property.</summary>
public delegate void DOSetter<in T>(T value);
