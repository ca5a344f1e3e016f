/// <summary>
/// The computer rival: a runner on the parallel lane that drives its own slider value with a random
/// schedule and, at the goal, only marks its arrival.
/// </summary>
public class Com : Player
{
    /// <summary>Range (x = minimum, y = maximum) of the draw that picks the next size.</summary>
    public Vector2 vitualSliderRange = new(1f, 12f);

    /// <summary>The rival's own slider value; every rival starts at 3.</summary>
    public float virtualSliderValue = 3f;

    /// <summary>Size the rival heads for after a draw above 3.</summary>
    public const float LargeSize = 11f;

    /// <summary>Size the rival heads for after a draw of 3 or less.</summary>
    public const float SmallSize = 1f;

    public override void SetUp()
    {
        StartCoroutine(CoSliderValueChange());
        com = true;
    }

    public override float SliderValue() => virtualSliderValue;

    /// <summary>Marks the rival's arrival; arriving first, it stops on the line and celebrates.</summary>
    public override void Complete()
    {
        level?.ComComplete();
        if (level != null && !level.Completed)
            EndRace(SkinAnimations.Win);
    }

    /// <summary>The human runner won the race: the rival stops where it is and slumps.</summary>
    public void Beaten() => EndRace(SkinAnimations.Lose);

    /// <summary>The state the rival ended its race in ("Win" or "Lose"), or null while it races.</summary>
    public string? EndState { get; private set; }

    /// <summary>Log line written when the rival's race ends, followed by the state it plays.</summary>
    public const string EndLogPrefix = "ライバル: ";

    void EndRace(string state)
    {
        if (!run || dead)
            return;
        run = false;
        if (rigidBody != null)
            rigidBody.velocity = Vector3.Zero;
        // The winner turns to face the camera, as the human does at the goal.
        if (state == SkinAnimations.Win)
            animator?.transform.DOLocalRotate(new Vector3(0f, 180f, 0f), 0.4f);
        animator?.Play(state);
        EndState = state;
        Debug.Log(EndLogPrefix + state);
    }

    /// <summary>The size target for a draw <paramref name="r"/>.</summary>
    public static float TargetFor(float r) => r > 3f ? LargeSize : SmallSize;

    public IEnumerator CoSliderValueChange()
    {
        var wait = new WaitForSeconds(2f);
        DOGetter<float> getter = () => virtualSliderValue;
        DOSetter<float> setter = x => virtualSliderValue = x;
        while (true)
        {
            float r = Random.Range(vitualSliderRange.X, vitualSliderRange.Y);
            // Nothing keeps the tween, so a killed one goes back to the pool for the next draw.
            DOTween.To(getter, setter, TargetFor(r), 1f).SetRecyclable();
            yield return wait;
        }
    }
}
