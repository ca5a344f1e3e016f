/// <summary>
/// Builds a runner: the root carries the body (rigidbody), the runner component and the resize sound;
/// the child "Body" is the scaled part with the collider, under which the skin hangs; the camera point
/// follows the root on the centre line.
/// </summary>
public static class RunnerBuilder
{
    /// <summary>Path of the looping resize sound.</summary>
    public const string ResizeClipPath = "sounds/Resize";

    /// <summary>Linear drag of the runner's body, per second: caps the running speed at about 13 units per second.</summary>
    public const float Drag = 5f;

    public static Player Build(string name, Transform? parent, Vector3 localPosition, bool rival, Level level) =>
        Build(name, parent, localPosition, level, rival ? go => go.AddComponent<Com>() : go => go.AddComponent<Player>());

    /// <summary>Builds a runner whose runner component <paramref name="addRunner"/> adds to the root.</summary>
    public static Player Build(string name, Transform? parent, Vector3 localPosition, Level? level, Func<GameObject, Player> addRunner)
    {
        var root = CoursePieces.Empty(name, parent, localPosition);
        var body = root.AddComponent<Rigidbody>();
        body.drag = Drag;
        body.angularDrag = 5f;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        body.mass = 1f;
        body.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;

        var bodyPart = CoursePieces.Empty("Body", root.transform, Vector3.Zero);
        bodyPart.layer = GameLayers.Runner;
        root.layer = GameLayers.Runner;
        var capsule = bodyPart.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 0.5f, 0f);
        capsule.radius = 0.3f;
        capsule.height = 1f;
        bodyPart.transform.localScale = new Vector3(0.9f, 0.9f, 0.9f);

        var audio = root.AddComponent<AudioSource>();
        audio.loop = true;
        audio.playOnAwake = false;
        audio.volume = 0f;
        audio.clip = Resources.Load<AudioClip>(ResizeClipPath);

        var player = addRunner(root);
        player.level = level;
        player.rigidBody = body;
        player.body = bodyPart.transform;
        player.bodyCollider = capsule;
        player.audioSource = audio;

        var ball = CoursePieces.Empty("CameraBall", root.transform, new Vector3(0f, 1f, 0f));
        ball.AddComponent<CameraBall>();
        return player;
    }
}
