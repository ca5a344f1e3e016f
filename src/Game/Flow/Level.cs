/// <summary>
/// One playable course, the root of a level template: wires the runners to the HUD slider and to
/// <see cref="Main"/>, starts the run once, prepares the crumbling walls, and keeps the outcome flags
/// (each goes only from false to true; a new pass of the loop makes a new level).
/// </summary>
public class Level : Behaviour
{
    public Main? main;

    /// <summary>The course section copied to make the rival's lane.</summary>
    public Transform? stage;

    /// <summary>Celebration animation, kept disabled by the template and enabled at the win.</summary>
    public Animator? boxAnimator;

    /// <summary>Race camera rig, inactive in the template; active only while a race runs.</summary>
    public GameObject? vsCamera;

    /// <summary>The rival; whether its object is active in the template decides whether the level is a race.</summary>
    public Com? com;

    public Player? player;

    bool start;

    public bool Completed { get; private set; }
    public bool ComCompleted { get; private set; }
    public bool Dead { get; private set; }

    /// <summary>Distance of the rival's lane to the left of the course.</summary>
    public const float RivalLaneX = -12f;

    /// <summary>True when the template's rival is active, i.e. the level is a race.</summary>
    public bool IsRace => com != null && com.gameObject.activeSelf;

    public void Init(Main _main, Slider? slider)
    {
        main = _main;
        if (player != null && slider != null)
            player.slider = slider;
        if (IsRace)
            ComSet();

        var camera = Camera.main;
        foreach (var wall in GetComponentsInChildren<TextureBlockWall>())
            wall.Initialize(camera);
        foreach (var wall in GetComponentsInChildren<BlockWall>())
            wall.Initialize(camera);
    }

    void ComSet()
    {
        if (stage == null)
            return;
        var copy = Instantiate(stage.gameObject, new Vector3(RivalLaneX, 0f, 0f), Quaternion.Identity);
        copy.transform.SetParent(transform, true);
    }

    /// <summary>Recyclable tweens the runners may run at once: the rival's size draws and both runners' push pads.</summary>
    const int RunnerTweens = 16;

    public void RunStart()
    {
        if (start)
            return;
        // The course's own tweens (the gems' bobbing) have taken pooled tweeners as it loaded; the run's come from
        // the pool again, so a pad or a draw makes no tweener.
        DOTween.SetTweensCapacity(RunnerTweens, 0);
        if (IsRace)
        {
            vsCamera?.SetActive(true);
            com!.RunStart();
        }
        player?.RunStart();
        start = true;
    }

    /// <summary>
    /// Ends in the frame in which the level is completed or dead, without waiting when it already is; also when the
    /// level is abandoned (its file changed under it), which is neither.
    /// </summary>
    public IEnumerator CoLevel()
    {
        while (!Dead && !Completed && !Abandoned)
            yield return null;
    }

    /// <summary>True once <see cref="Abandon"/> ended the level without an outcome.</summary>
    public bool Abandoned { get; private set; }

    /// <summary>Ends a level in play without an outcome, so that the loop loads it again and stores nothing for it.</summary>
    public void Abandon() => Abandoned = true;

    public void Complete()
    {
        Completed = true;
        vsCamera?.SetActive(false);
        if (IsRace)
            com!.Beaten();
        if (boxAnimator != null)
            boxAnimator.enabled = true;
    }

    public void ComComplete() => ComCompleted = true;

    public void Death() => Dead = true;

    public void OverPanelSet(bool set) => main?.OverPanelSet(set);

    /// <summary>Dresses the runner in skin <paramref name="id"/>, and a race's rival in another skin, so the two never look alike.</summary>
    public void PlayerSkinChange(int id)
    {
        player?.ChangeSkin(id);
        if (IsRace)
            com!.ChangeSkin(SkinCatalog.RivalSkinFor(id));
    }

    public void GetMoney(int value) => main?.UpdateMoney(value);

    public void PassGimic() => main?.PassGimic();

    public void VsCameraSet(bool set) => vsCamera?.SetActive(set);
}
