using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Physics;

namespace GrowDash.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward (+z). Screen points are in pixels of the
/// render resolution (<see cref="Screen.width"/> x <see cref="Screen.height"/>) with the origin at the top
/// left and y down, like the pointer; viewport points are the same divided by the size (0–1, y down).
/// A screen point's z is the distance in front of the camera along its forward, in world units.
/// </summary>
public sealed partial class Camera : Behaviour
{
    float fov = 60f;
    internal RenderEntry entry = new();

    /// <summary>Vertical field of view in degrees (1–179).</summary>
    public float fieldOfView
    {
        get => fov;
        set => fov = Math.Clamp(value, 1f, 179f);
    }

    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 0f);

    /// <summary>Layers drawn by this camera (bit n = layer n).</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>Cameras draw in ascending depth; a later one draws over the earlier ones.</summary>
    public float depth { get; set; }

    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;

    float? aspectOverride;

    /// <summary>Width over height; follows the screen unless set.</summary>
    public float aspect
    {
        get => aspectOverride ?? (float)pixelWidth / Math.Max(1, pixelHeight);
        set => aspectOverride = value > 0 ? value : null;
    }

    public void ResetAspect() => aspectOverride = null;

    /// <summary>The first enabled camera tagged "MainCamera" in the active scene, or null.</summary>
    public static Camera? main
    {
        get
        {
            var renderer = SceneManager.GetActiveScene().FindModule<SceneRenderer>();
            if (renderer is null) return null;
            var cameras = renderer.cameras;
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i] is { } c && c.CompareTag("MainCamera")) return c;
            return null;
        }
    }

    /// <summary>Every enabled camera of the active scene.</summary>
    public static Camera[] allCameras
    {
        get
        {
            var renderer = SceneManager.GetActiveScene().FindModule<SceneRenderer>();
            if (renderer is null) return [];
            var result = new List<Camera>();
            for (int i = 0; i < renderer.cameras.Count; i++)
                if (renderer.cameras[i] is { } c) result.Add(c);
            return result.ToArray();
        }
    }

    public static int allCamerasCount => allCameras.Length;

    protected internal override void OnComponentEnabled()
    {
        entry.Join(this, gameObject, static r => r.cameras);
    }

    protected internal override void OnComponentDisabled()
    {
        entry.Leave(static r => r.cameras);
    }

    protected internal override void OnCloned(Component original)
    {
        entry.Forget();
    }
}
