/// <summary>
/// The marker over the race rival ("VS" in the race colour), so that the runner on the other lane reads as the
/// opponent. It floats above the rival's head at every size while the current level is a race and the rival is
/// in front of the game camera; on other levels it is hidden. Runs after every per-frame update.
/// </summary>
public class RivalTag : Behaviour
{
    public Main? main;

    /// <summary>The camera whose picture the marker sits on; the main camera when unset.</summary>
    public Camera? view;

    /// <summary>The tag itself, a child of an overlay canvas; shown and hidden by this component.</summary>
    public RectTransform? marker;

    /// <summary>Height of a skin's head top per unit of body scale, and the gap above it, world units.</summary>
    public float headTop = 1.1f;
    public float gap = 0.35f;

    /// <summary>Whether the marker showed after the last update.</summary>
    public bool Shown => marker != null && marker.gameObject.activeSelf;

    protected override void LateUpdate()
    {
        if (marker == null)
            return;
        bool show = RaceRival() is { } rival && Place(rival);
        if (marker.gameObject.activeSelf != show)
            marker.gameObject.SetActive(show);
    }

    Com? RaceRival()
    {
        var level = main != null ? main.level : null;
        if (level == null || !level.IsRace || !level.com!.gameObject.activeInHierarchy || level.com.IsDead)
            return null;
        return level.com;
    }

    /// <summary>Puts the marker over the rival's head; false when the head is behind the camera.</summary>
    bool Place(Com rival)
    {
        var camera = view != null ? view : Camera.main;
        if (camera == null)
            return false;
        float scale = rival.body != null ? rival.body.localScale.Y : 1f;
        var head = rival.transform.position + new Vector3(0f, scale * headTop + gap, 0f);
        var screen = camera.WorldToScreenPoint(head);
        if (screen.Z <= camera.nearClipPlane)
            return false;
        // Camera screen points have the origin at the top left; canvas space at the bottom left.
        marker!.transform.position = new Vector3(screen.X, Screen.height - screen.Y, 0f);
        return true;
    }
}
