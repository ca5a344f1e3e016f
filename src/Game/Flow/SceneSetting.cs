/// <summary>Gives each level its sky colour theme; the clouds take their glow colour from the chosen sky.</summary>
public class SceneSetting : Behaviour
{
    public ParticleSystem? clouds;
    public Skybox? skybox;
    public List<Material> skyBoxMaterials = new();

    /// <summary>Switches to the theme for the level index <paramref name="id"/> (themes are used cyclically).</summary>
    public void ChangeColor(int id)
    {
        int n = skyBoxMaterials.Count;
        if (n == 0 || skybox == null)
            return;
        var sky = skyBoxMaterials[((id % n) + n) % n];
        skybox.material = sky;
        var cloudRenderer = clouds != null ? clouds.GetComponent<ParticleSystemRenderer>() : null;
        cloudRenderer?.material.SetColor("_EmissionColor", sky.GetColor("_Color1"));
    }
}
