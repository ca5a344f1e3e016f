using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;
using Object = GrowDash.Engine.Core.Object;

namespace Vantok;

/// <summary>
/// Keeps a set of views and, every check interval, destroys those that the camera has left behind:
/// below the camera's height and outside the cone of half its vertical field of view. A plain object;
/// its owner calls <see cref="Update"/> every frame.
/// </summary>
public class OutOfSightViewsAutoDestroyer<T> where T : Component
{
    readonly Camera _mainCamera;
    readonly float _checkIntervalTime;
    readonly HashSet<T> _views = new();
    readonly float _outOfSightDotValue;
    float _elapsedTime;
    readonly List<T> _outOfSight = new();

    public OutOfSightViewsAutoDestroyer(Camera mainCamera, float checkIntervalTime)
    {
        _mainCamera = mainCamera;
        _checkIntervalTime = checkIntervalTime;
        var f = mainCamera.transform.forward;
        var halfAngle = Quaternion.CreateFromAxisAngle(mainCamera.transform.right, mainCamera.fieldOfView * 0.5f * Mathf.Deg2Rad);
        var v = Vector3.Transform(f, halfAngle);
        _outOfSightDotValue = Vector3.Dot(f, v);
    }

    /// <summary>The tracked views; destroyed ones leave only through the owner's bookkeeping or a check.</summary>
    public IReadOnlySet<T> aliveViews => _views;

    /// <summary>Tracks the view; the list a check collects out-of-sight views in is sized here, not in play.</summary>
    public void Add(T view)
    {
        _views.Add(view);
        _outOfSight.EnsureCapacity(_views.Count);
    }

    /// <summary>Enumerates the tracked views without boxing (a foreach over <see cref="aliveViews"/> boxes its enumerator).</summary>
    public HashSet<T>.Enumerator GetEnumerator() => _views.GetEnumerator();

    public void AddRange(IEnumerable<T> views)
    {
        foreach (var view in views)
            Add(view);
    }

    /// <summary>Advances the timer by <paramref name="deltaTime"/> seconds and checks when due (the excess is dropped).</summary>
    public void Update(float deltaTime)
    {
        _elapsedTime += deltaTime;
        if (_elapsedTime < _checkIntervalTime)
            return;
        _elapsedTime = 0f;
        Check();
    }

    void Check()
    {
        var cameraTransform = _mainCamera.transform;
        var f = cameraTransform.forward;
        var origin = cameraTransform.position;
        _outOfSight.Clear();
        foreach (var view in _views)
        {
            if (!view)
                continue;
            var d = view.transform.position - origin;
            if (d.LengthSquared() > 0f)
                d = Vector3.Normalize(d);
            if (d.Y < 0f && Vector3.Dot(f, d) < _outOfSightDotValue)
                _outOfSight.Add(view);
        }
        foreach (var view in _outOfSight)
        {
            Object.Destroy(view.gameObject);
            _views.Remove(view);
        }
        _outOfSight.Clear();
    }

    /// <summary>Lines for a debug view: the camera's forward in red, each view blue in front of it, magenta behind.</summary>
    public void DrawGizmos(Action<Vector3, Vector3, Color> drawLine)
    {
        var cameraTransform = _mainCamera.transform;
        var f = cameraTransform.forward;
        var origin = cameraTransform.position;
        drawLine(origin, origin + f * 10f, Color.red);
        foreach (var view in _views)
        {
            if (!view)
                continue;
            var position = view.transform.position;
            var d = Vector3.Normalize(position - origin);
            drawLine(origin, position, Vector3.Dot(f, d) > 0f ? Color.blue : Color.magenta);
        }
    }
}
