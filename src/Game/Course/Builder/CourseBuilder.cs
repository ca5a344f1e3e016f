/// <summary>
/// Turns a <see cref="CourseFile"/> into the template tree of a level: the course section (the level's
/// stage, which the rival's lane copies), the runner, the rival when the level is a race, the race
/// camera, the celebration and the volume that catches falls. The result is a template: build it once
/// and let the level loop copy it.
/// </summary>
public static partial class CourseBuilder
{
    /// <summary>Path of the block template that picture walls copy.</summary>
    public const string BlockTemplatePath = "Course/Block";

    /// <summary>Height of the track's top surface.</summary>
    public const float TrackTop = 0f;

    /// <summary>
    /// Sets only how long the coloured stripes are. BuildFloor gives each floor piece one collider
    /// whatever the tile count, so a change here alters looks and object count, not physics.
    /// </summary>
    const float TileLength = 6f;
    /// <summary>
    /// Floor boxes are centred half this value below TrackTop, here at y -0.3, so that their top
    /// face lies exactly at TrackTop.
    /// </summary>
    const float FloorThickness = 0.6f;

    /// <summary>Builds the template tree of <paramref name="course"/>; pictures are looked up by name.</summary>
    public static GameObject Build(CourseFile course, Func<string, Texture2D?> picture)
    {
        var root = new GameObject("Level " + course.name);
        var level = root.AddComponent<Level>();
        root.AddComponent<CourseInfo>().course = course;

        var stage = CoursePieces.Empty("Stage", root.transform, Vector3.Zero).transform;
        level.stage = stage;
        BuildFloor(course, stage);
        var context = new BuildContext(course, level, stage, picture);
        foreach (var g in course.gimmicks)
            BuildGimmick(context, g);
        BuildGoal(course, level, stage);
        level.boxAnimator = CourseEffects.Celebration(root.transform, course.goal, course.width / 2f);

        level.player = RunnerBuilder.Build("Player", root.transform, new Vector3(0f, 0.05f, 1f), rival: false, level);
        // The cast holds only while RunnerBuilder.Build returns a Com for rival: true. The rival
        // is built for every course and merely switched off when there is no race, so level.com is
        // set either way.
        var com = (Com)RunnerBuilder.Build("Com", root.transform, new Vector3(Level.RivalLaneX, 0.05f, 1f), rival: true, level);
        com.vitualSliderRange = course.rivalRange;
        com.gameObject.SetActive(course.race);
        level.com = com;

        // Half of RivalLaneX is the midpoint between the runner's lane at x 0 and the rival's
        // lane.
        var vsCamera = CoursePieces.Empty("VsCamera", root.transform, new Vector3(Level.RivalLaneX / 2f, 0f, 0f));
        vsCamera.SetActive(false);
        level.vsCamera = vsCamera;

        // Centred between the lanes so that one volume serves both. It spans y -27 to -23 and
        // reaches 40 units past each end of the course: a length of 100 gives z -40 to 140.
        var fallOut = CoursePieces.Trigger("FallOut", root.transform, new Vector3(Level.RivalLaneX / 2f, -25f, course.length / 2f),
            new Vector3(80f, 4f, course.length + 80f));
        fallOut.gameObject.layer = GameLayers.RunnerSensor;
        fallOut.gameObject.AddComponent<FallOutZone>().level = level;
        return root;
    }

    static void BuildFloor(CourseFile course, Transform stage)
    {
        // Counts on across the pieces, so light and dark keep alternating over a gap instead of
        // restarting on each piece.
        int tile = 0;
        for (int p = 0; p < course.floor.Count; p++)
        {
            var piece = course.floor[p];
            var floor = CoursePieces.Empty("Floor " + p, stage, Vector3.Zero).transform;
            float length = piece.Y - piece.X;
            // One box covers the whole piece, because the tiles and edges come from
            // CoursePieces.Shape and have no collider of their own. Without it the runners would
            // fall through.
            var box = floor.gameObject.AddComponent<BoxCollider>();
            box.center = new Vector3(0f, TrackTop - FloorThickness / 2f, piece.X + length / 2f);
            box.size = new Vector3(course.width, FloorThickness, length);
            // The last tile is cut to what is left: a piece from 0 to 15 gets tiles of 6, 6 and 3.
            // The 0.01 of slack stops float rounding from adding a sliver at the end.
            for (float z = piece.X; z < piece.Y - 0.01f; z += TileLength, tile++)
            {
                float tileLength = MathF.Min(TileLength, piece.Y - z);
                var material = tile % 2 == 0 ? CoursePalette.TrackLight : CoursePalette.TrackDark;
                CoursePieces.Shape("Tile", PrimitiveType.Cube, floor, new Vector3(0f, TrackTop - FloorThickness / 2f, z + tileLength / 2f),
                    new Vector3(course.width, FloorThickness, tileLength), material);
            }
            foreach (float side in new[] { -1f, 1f })
            {
                // The strip is 0.16 wide and centred 0.08 outside the track, so its inner face
                // touches the track's side. Its top stands 0.1 above TrackTop, and its underside
                // is level with the floor's.
                CoursePieces.Shape("Edge", PrimitiveType.Cube, floor,
                    new Vector3(side * (course.width / 2f + 0.08f), TrackTop - FloorThickness / 2f + 0.05f, piece.X + length / 2f),
                    new Vector3(0.16f, FloorThickness + 0.1f, length), CoursePalette.TrackEdge);
            }
        }
    }

    static void BuildGoal(CourseFile course, Level level, Transform stage)
    {
        // The trigger covers the track's full width from y 0 to 8 and half a unit either side of
        // the goal line.
        var goal = CoursePieces.Trigger("Goal", stage, new Vector3(0f, 4f, course.goal), new Vector3(course.width, 8f, 1f));
        goal.gameObject.AddComponent<Goal>();
        var arch = CoursePieces.Empty("Arch", stage, new Vector3(0f, 0f, course.goal)).transform;
        // Posts are 0.7 wide, so a centre 0.4 beyond the track's edge leaves 0.05 between post and
        // track.
        float half = course.width / 2f + 0.4f;
        const int rows = 12;
        for (int i = 0; i < rows; i++)
        {
            var material = i % 2 == 0 ? CoursePalette.GoalLight : CoursePalette.GoalDark;
            // Half a block up, so the lowest block stands on y 0; twelve rows then reach 8.4,
            // where the beam begins.
            float y = 0.35f + i * 0.7f;
            CoursePieces.Shape("Post", PrimitiveType.Cube, arch, new Vector3(-half, y, 0f), new Vector3(0.7f, 0.7f, 0.7f), material);
            CoursePieces.Shape("Post", PrimitiveType.Cube, arch, new Vector3(half, y, 0f), new Vector3(0.7f, 0.7f, 0.7f), material);
        }
        // Rounding up keeps the spacing at 0.7 or less, so the beam has no holes. Width 6 gives
        // half 3.4 and 6.8 / 0.7 = 9.7, hence 10 steps of 0.68. The loop's <= makes 11 blocks, the
        // outer two right above the posts.
        int beams = (int)MathF.Ceiling(half * 2f / 0.7f);
        for (int i = 0; i <= beams; i++)
        {
            var material = i % 2 == 0 ? CoursePalette.GoalDark : CoursePalette.GoalLight;
            CoursePieces.Shape("Beam", PrimitiveType.Cube, arch, new Vector3(-half + i * (half * 2f / beams), 0.35f + rows * 0.7f, 0f),
                new Vector3(0.7f, 0.7f, 0.7f), material);
        }
    }

    /// <summary>What the gimmick builders share while one course is built.</summary>
    sealed class BuildContext
    {
        public readonly CourseFile course;
        public readonly Level level;
        public readonly Transform stage;
        public readonly Func<string, Texture2D?> picture;
        /// <summary>
        /// The one field here that may change after construction. Build makes a new context for
        /// each course, so it starts at zero every time.
        /// </summary>
        public int cars;

        public BuildContext(CourseFile course, Level level, Transform stage, Func<string, Texture2D?> picture)
        {
            this.course = course;
            this.level = level;
            this.stage = stage;
            this.picture = picture;
        }
    }
}
