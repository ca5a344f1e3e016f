/// <summary>Finds the runner behind a collider that touched a gimmick.</summary>
public static class RunnerContact
{
    /// <summary>The runner whose body carries <paramref name="other"/>, or null when it is no runner.</summary>
    public static Player? RunnerOf(Collider other)
    {
        var body = other.attachedRigidbody;
        return body != null ? body.GetComponent<Player>() : other.GetComponentInParent<Player>();
    }

    /// <summary>The human runner behind <paramref name="other"/>, or null for the rival and everything else.</summary>
    public static Player? HumanOf(Collider other)
    {
        var runner = RunnerOf(other);
        return runner != null && runner is not Com ? runner : null;
    }
}
