/// <summary>A stick that stands kinematic until broken, then falls and tumbles under physics.</summary>
public class BreakStick : Behaviour
{
    public Rigidbody? rigidbody;
    public Material? breakMaterial;
    public MeshRenderer? renderer;

    public void Break()
    {
        if (rigidbody != null)
            rigidbody.isKinematic = false;
        if (renderer != null && breakMaterial != null)
            renderer.material = breakMaterial;
    }
}
