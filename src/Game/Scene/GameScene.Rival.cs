/// <summary>The tag that marks the race rival on the HUD.</summary>
public static partial class GameScene
{
    /// <summary>The race colour: the progress bar's race step and the rival's tag.</summary>
    static Color RaceColor => UiKit.Accent;

    static void BuildRivalTag(GameSceneParts parts)
    {
        // Under the in-level panel, so it goes with the panel when the catalogue or a level-end panel covers the course.
        var panel = parts.mainUi.mainPanel!.transform;
        var tag = UiKit.Rect("RivalTag", panel, Vector2.Zero, Vector2.Zero, new Vector2(140f, 110f));
        tag.pivot = new Vector2(0.5f, 0f);
        var point = UiKit.Rounded("Point", tag, new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(34f, 34f), RaceColor, 5f);
        point.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        UiKit.Rounded("Badge", tag, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(140f, 76f), RaceColor, 38f);
        UiKit.Label("Text", tag, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(140f, 76f), 50, Strings.Get("hud.vs"));
        tag.gameObject.SetActive(false);

        var follower = panel.gameObject.AddComponent<RivalTag>();
        follower.main = parts.main;
        follower.view = parts.camera;
        follower.marker = tag;
        parts.rivalTag = follower;
    }
}
