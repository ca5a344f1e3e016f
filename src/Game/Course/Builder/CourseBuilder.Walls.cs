/// <summary>Crumbling walls: the stop trigger in front and the wall of blocks behind it.</summary>
public static partial class CourseBuilder
{
    const float WallWidth = 5f;
    const float BlockMass = 0.05f;
    const float StopTriggerDepth = 3.6f;

    /// <summary>Heavy enough that a hit of the default force sends the car off at about 12 units per second.</summary>
    const float CarMass = 120f;

    static void BuildPictureWall(BuildContext c, GimmickSpec g)
    {
        var wallObject = CoursePieces.Empty("Wall", c.stage, new Vector3(0f, 0f, g.z));
        var wall = wallObject.AddComponent<TextureBlockWall>();
        wall._panelSize = g.panel;
        wall._wallWidth = WallWidth;
        wall._emissionIntensity = g.emission;
        wall._blockRoot = CoursePieces.Empty("Blocks", wallObject.transform, new Vector3(0f, TrackTop, 0f)).transform;
        wall._blockPrefab = BlockTemplate();
        foreach (var name in g.pictures)
        {
            var texture = c.picture(name) ?? throw new CourseFileException(c.course.name, g.path + ".pictures", $"picture \"{name}\" cannot be read");
            wall.stageTextureList.Add(texture);
        }
        float s = WallWidth / g.panel.x;
        float height = g.panel.y * (s + 0.05f);
        var dummy = CoursePieces.Shape("Dummy", PrimitiveType.Cube, wallObject.transform, new Vector3(0f, height / 2f, 0f),
            new Vector3(WallWidth, height, s), CoursePalette.Dummy);
        wall.dummyWall = dummy.gameObject;
        StopTriggerFor(c, g.z, height, wall, null);
    }

    static void BuildBlockWall(BuildContext c, GimmickSpec g)
    {
        var wallObject = CoursePieces.Empty("BlockWall", c.stage, new Vector3(0f, 0f, g.z));
        var wall = wallObject.AddComponent<BlockWall>();
        float s = WallWidth / g.panel.x;
        const float gap = 0.05f;
        for (int y = 0; y < g.panel.y; y++)
        {
            for (int x = 0; x < g.panel.x; x++)
            {
                var position = new Vector3(-WallWidth / 2f + s / 2f + (s + gap) * x, TrackTop + s / 2f + (s + gap) * y, 0f);
                var block = CoursePieces.SolidBox("Block", wallObject.transform, position, new Vector3(s, s, s),
                    (x + y) % 2 == 0 ? CoursePalette.WallBlock : CoursePalette.WallBlockAlt);
                var body = block.gameObject.AddComponent<Rigidbody>();
                body.isKinematic = true;
                body.mass = BlockMass;
            }
        }
        StopTriggerFor(c, g.z, g.panel.y * (s + gap), null, wall);
    }

    static void StopTriggerFor(BuildContext c, float wallZ, float height, TextureBlockWall? picture, BlockWall? blocks)
    {
        // From well in front of the wall to just behind it: a runner too small to break the wall stays
        // inside while it stands at the wall, so its push stays off.
        var trigger = CoursePieces.Trigger("StopTrigger", c.stage, new Vector3(0f, height / 2f, wallZ - StopTriggerDepth / 2f + 0.6f),
            new Vector3(c.course.width, height, StopTriggerDepth));
        var stop = trigger.gameObject.AddComponent<StopTrigger>();
        stop._textureBlockWall = picture;
        stop._blockWall = blocks;
        PassMarker(c, wallZ + 1f + PassMarkerGap, maxSize: 0f);
    }

    /// <summary>The block template of picture walls: a lit cube with a collider and a kinematic body.</summary>
    static MeshRenderer BlockTemplate()
    {
        var template = Resources.Load<GameObject>(BlockTemplatePath);
        if (template == null)
        {
            Resources.RegisterTemplate(BlockTemplatePath, BuildBlock);
            template = Resources.Load<GameObject>(BlockTemplatePath)!;
        }
        return template.GetComponent<MeshRenderer>()!;
    }

    static GameObject BuildBlock()
    {
        var block = new GameObject("Block");
        block.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        block.AddComponent<MeshRenderer>().sharedMaterial = CoursePalette.WallBlock;
        // The body before the collider: a copy's collider, enabled after its body, joins that body at once
        // instead of a static body of its own that the body's enabling then takes it from.
        var body = block.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.mass = BlockMass;
        block.AddComponent<BoxCollider>();
        return block;
    }

    static void BuildCar(BuildContext c, GimmickSpec g)
    {
        var carObject = CoursePieces.Empty("Car", c.stage, new Vector3(g.x, 0.45f, g.z));
        var body = carObject.AddComponent<Rigidbody>();
        body.mass = CarMass;
        var solid = carObject.AddComponent<BoxCollider>();
        solid.size = new Vector3(1.4f, 0.8f, 2.2f);
        var touch = carObject.AddComponent<BoxCollider>();
        touch.isTrigger = true;
        touch.size = new Vector3(1.8f, 1.2f, 2.6f);
        var car = carObject.AddComponent<Car>();
        car.rigidBody = body;
        car.force = g.carForce;
        car.colliderList.Add(solid);
        car.colliderList.Add(touch);
        carObject.AddComponent<CarBody>();
        var paint = CoursePalette.Car(c.cars++);
        CoursePieces.Shape("Body", PrimitiveType.Cube, carObject.transform, new Vector3(0f, -0.05f, 0f), new Vector3(1.4f, 0.5f, 2.2f), paint);
        CoursePieces.Shape("Cabin", PrimitiveType.Cube, carObject.transform, new Vector3(0f, 0.4f, -0.15f), new Vector3(1.1f, 0.45f, 1.1f), paint);
        foreach (float sx in new[] { -0.72f, 0.72f })
        {
            foreach (float sz in new[] { -0.7f, 0.7f })
            {
                var wheel = CoursePieces.Shape("Wheel", PrimitiveType.Cylinder, carObject.transform, new Vector3(sx, -0.25f, sz),
                    new Vector3(0.45f, 0.12f, 0.45f), CoursePalette.Tyre);
                wheel.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
            }
        }
    }
}
