using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.Physics;

namespace GrowDash.Engine.Tests.Physics;

/// <summary>Builds small physics scenes on a fresh headless host with one fixed step per frame.</summary>
internal static class PhysicsFixture
{
    public const float Step = 0.02f;

    public static HeadlessHost Host() => new(new HostOptions { frameTime = Step, logToConsole = false });

    public static GameObject Ground(float y = 0f, int layer = 0)
    {
        var ground = new GameObject("ground") { layer = layer };
        ground.transform.position = new Vector3(0f, y - 0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        return ground;
    }

    /// <summary>A unit box; with a rigidbody (dynamic unless kinematic) when asked.</summary>
    public static GameObject Box(string name, Vector3 position, bool body = true, bool kinematic = false, bool trigger = false, int layer = 0)
    {
        var box = new GameObject(name) { layer = layer };
        box.transform.position = position;
        box.AddComponent<BoxCollider>().isTrigger = trigger;
        if (body)
            box.AddComponent<Rigidbody>().isKinematic = kinematic;
        return box;
    }

    /// <summary>
    /// <paramref name="count"/> half-unit blocks stacked six high and four deep from x = 2 (rows of 24 along x), each
    /// journaling its collisions into <paramref name="lines"/>, named <paramref name="prefix"/> and their index.
    /// </summary>
    public static List<Rigidbody> BlockPile(int count, List<string> lines, string prefix = "block")
    {
        var bodies = new List<Rigidbody>(count);
        for (int i = 0; i < count; i++)
        {
            var block = Box($"{prefix}{i}", new Vector3(2f + i / 24 * 0.51f, 0.25f + i % 6 * 0.5005f, (i / 6 % 4 - 1.5f) * 0.51f));
            block.transform.localScale = new Vector3(0.5f);
            block.AddComponent<CollisionJournal>().lines = lines;
            bodies.Add(block.GetComponent<Rigidbody>()!);
        }
        return bodies;
    }

    public static Rigidbody FloatingBody(string name, float mass = 1f)
    {
        var go = new GameObject(name);
        go.AddComponent<SphereCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.angularDrag = 0f;
        rb.mass = mass;
        return rb;
    }
}

/// <summary>Writes every trigger callback it hears as "Enter other", "Stay other", "Exit other".</summary>
internal sealed class TriggerLog : Behaviour
{
    public readonly List<string> journal = new();

    public Action<Collider>? onEnter { get; set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        journal.Add("Enter " + other.name);
        onEnter?.Invoke(other);
    }

    protected internal override void OnTriggerStay(Collider other) => journal.Add("Stay " + other.name);

    protected internal override void OnTriggerExit(Collider other) => journal.Add("Exit " + other.name);

    public string Last => journal.Count == 0 ? "" : journal[^1];

    /// <summary>The journal with runs of the same entry collapsed: "Enter a, Stay a+, Exit a".</summary>
    public string Summary()
    {
        var parts = new List<string>();
        for (int i = 0; i < journal.Count; i++)
        {
            if (i > 0 && journal[i] == journal[i - 1])
            {
                if (!parts[^1].EndsWith('+'))
                    parts[^1] += "+";
                continue;
            }
            parts.Add(journal[i]);
        }
        return string.Join(", ", parts);
    }

    public int CountOf(string entry) => journal.Count(e => e == entry);
}

/// <summary>Writes "frame: Enter self other normal" and "frame: Exit self other" for every collision callback of its object.</summary>
internal sealed class CollisionJournal : Behaviour
{
    public List<string>? lines;

    protected internal override void OnCollisionEnter(Collision collision) =>
        lines!.Add($"{Time.frameCount}: Enter {name} {collision.gameObject!.name} {collision.normal}");

    protected internal override void OnCollisionExit(Collision collision) =>
        lines!.Add($"{Time.frameCount}: Exit {name} {collision.gameObject!.name}");
}
