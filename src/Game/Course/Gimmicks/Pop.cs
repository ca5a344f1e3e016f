/// <summary>A prop that flattens when broken.</summary>
public class Pop : Component
{
    public void Break() => transform.localScale = new Vector3(0.5f, 0.1f, 0.5f);
}
