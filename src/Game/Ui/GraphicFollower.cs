/// <summary>Shows its graphics exactly while <see cref="source"/> is shown (a caption on the level-complete banner).</summary>
public class GraphicFollower : Behaviour
{
    public Graphic? source;
    public List<Graphic> followers = new();

    protected override void LateUpdate()
    {
        bool shown = source != null && source.enabled;
        foreach (var g in followers)
        {
            if (g != null && g.enabled != shown)
                g.enabled = shown;
        }
    }
}
