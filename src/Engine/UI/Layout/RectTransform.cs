using System.Numerics;
using GrowDash.Engine.Core;

namespace GrowDash.Engine.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle: anchors (fractions of the parent),
/// pivot (fraction of its own size), anchored position and size delta, in canvas units (y up).
/// It sits next to the object's <see cref="Transform"/> and drives its local position from the
/// anchors; the local rotation and scale stay the transform's. Setting the transform's local
/// position directly also works: the anchored position follows it.
/// </summary>
public sealed partial class RectTransform : Component
{
    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _sizeDelta = new(100f, 100f);
    Vector2 _anchoredPosition;
    Vector2 _applied;
    bool _hasApplied;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { Capture(); _anchorMin = value; Apply(); }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { Capture(); _anchorMax = value; Apply(); }
    }

    /// <summary>The point the object rotates and scales about, as a fraction of its own size.</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set { Capture(); _pivot = value; Apply(); }
    }

    /// <summary>Size minus the span between the anchors: the size itself when both anchors meet.</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { Capture(); _sizeDelta = value; Apply(); }
    }

    /// <summary>Position of the pivot relative to the anchors' reference point, canvas units.</summary>
    public Vector2 anchoredPosition
    {
        get { Capture(); return _anchoredPosition; }
        set { _anchoredPosition = value; Apply(); }
    }

    /// <summary>The rectangle in this object's local space (origin at the pivot).</summary>
    public Rect rect => RectLayout.LocalRect(size, _pivot);

    /// <summary>The current size: the anchors' span in the parent plus <see cref="sizeDelta"/>.</summary>
    public Vector2 size => RectLayout.Size(parentRect.size, _anchorMin, _anchorMax, _sizeDelta);

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 change = value - offsetMin;
            _sizeDelta -= change;
            _anchoredPosition += change * (Vector2.One - _pivot);
            Apply();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 change = value - offsetMax;
            _sizeDelta += change;
            _anchoredPosition += change * _pivot;
            Apply();
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float value)
    {
        int i = (int)axis;
        Vector2 parentSize = parentRect.size;
        Vector2 delta = _sizeDelta;
        float span = axis == Axis.Horizontal ? (_anchorMax.X - _anchorMin.X) * parentSize.X : (_anchorMax.Y - _anchorMin.Y) * parentSize.Y;
        if (i == 0) delta.X = value - span; else delta.Y = value - span;
        sizeDelta = delta;
    }

    /// <summary>The four corners in world space (overlay canvases: window pixels, origin bottom left),
    /// clockwise from bottom left.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for 4 corners", nameof(corners));
        Sync();
        Rect r = rect;
        Matrix4x4 m = transform.localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>The parent's rectangle in the parent's local space; empty when the parent has no
    /// rect (a canvas root, or an object outside any canvas).</summary>
    internal Rect parentRect => parentRectTransform is { } p ? p.rect : default;

    internal RectTransform? parentRectTransform => transform.parent?.gameObject.GetComponent<RectTransform>();

    Vector2 anchorReference => RectLayout.AnchorReference(parentRect, _anchorMin, _anchorMax, _pivot);

    /// <summary>Adopts a local position written directly on the transform (by a tween or game code)
    /// as the new anchored position.</summary>
    void Capture()
    {
        if (gameObject is null || !_hasApplied) return;
        Vector3 local = transform.localPosition;
        var xy = new Vector2(local.X, local.Y);
        if (xy != _applied) _anchoredPosition = xy - anchorReference;
    }

    /// <summary>Writes the local position the anchors call for.</summary>
    void Apply()
    {
        if (gameObject is null) return;
        Vector2 xy = anchorReference + _anchoredPosition;
        Vector3 local = transform.localPosition;
        if (local.X != xy.X || local.Y != xy.Y) transform.localPosition = new Vector3(xy, local.Z);
        _applied = xy;
        _hasApplied = true;
    }

    /// <summary>Brings the transform's local position in line with the anchors after the parent's
    /// size changed or the local position was set directly. Called by the canvas layout pass.</summary>
    internal void Sync()
    {
        Capture();
        Apply();
    }

    protected internal override void OnComponentEnabled()
    {
        if (!_hasApplied)
        {
            // An object still at its parent's origin starts at its anchors (anchored position zero),
            // wherever the parent's pivot puts that origin; one already moved keeps its place.
            Vector3 local = transform.localPosition;
            var xy = new Vector2(local.X, local.Y);
            _anchoredPosition = xy == Vector2.Zero ? Vector2.Zero : xy - anchorReference;
        }
        Sync();
    }

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }
}
