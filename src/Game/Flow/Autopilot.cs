/// <summary>
/// The bot behind <c>--autoplay</c>: starts each run, sizes the runner by reading the course ahead
/// (<see cref="AutopilotPlan"/>) and, between levels, accepts a level-end skin reward as a player would.
/// It moves the HUD's slider, so everything downstream sees a player's input.
/// </summary>
public class Autopilot : Behaviour
{
    public Main? main;

    /// <summary>Frames a new level is left alone before the bot starts the run (a player's reaction time).</summary>
    public int startDelayFrames = 20;

    Level? seenLevel;
    int framesOnLevel;

    protected override void Update()
    {
        if (main == null)
            return;
        var ui = main.mainUi;
        ui?.GetRewardIfOffered();

        var level = main.level;
        if (level == null || level.player == null || ui == null || ui.slider == null)
            return;
        if (level != seenLevel)
        {
            seenLevel = level;
            framesOnLevel = 0;
        }
        framesOnLevel++;

        var info = level.GetComponent<CourseInfo>();
        if (info?.course != null)
        {
            var runner = level.player;
            float z = runner.transform.position.Z - level.transform.position.Z;
            float speed = runner.rigidBody != null ? runner.rigidBody.velocity.Z : 0f;
            ui.slider.value = AutopilotPlan.TargetSize(info.course, z, speed);
        }
        if (framesOnLevel == startDelayFrames)
            main.RunStart();
    }
}
