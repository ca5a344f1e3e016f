namespace GrowDash.Engine.Tweening;

/// <summary>A tween callback (start, update, loop step, completion, kill). Runs on the main thread in the tween phase of the frame.</summary>
public delegate void TweenCallback();
