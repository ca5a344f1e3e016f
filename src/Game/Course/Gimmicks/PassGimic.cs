/// <summary>Marks a volume the runner passes once: the runner removes it on entry.</summary>
public class PassGimic : Component
{
    /// <summary>A sound-effect name carried by the template.</summary>
    public string se = "";
}
