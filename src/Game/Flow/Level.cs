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

    /// <summary>
    /// Makes what the level's start would otherwise make in its load frame, the rival's lane and the picture walls'
    /// blocks, so that a copy made ahead (switched off, out of play) pays for them before its load. Draws no random
    /// number; does nothing the second time. <see cref="Init"/> prepares a level that was not.
    /// </summary>
    public void Prepare()
    {
        while (!PrepareStep())
        {
        }
    }

    /// <summary>One slice of <see cref="Prepare"/> (the rival's lane, then one picture wall each); true once everything is made.</summary>
    public bool PrepareStep()
    {
        if (prepareStep == 0)
        {
            prepareStep = 1;
            if (IsRace)
            {
                ComSet();
                return false;
            }
        }
        preparingWalls ??= GetComponentsInChildren<TextureBlockWall>(includeInactive: true).Where(StartsActive).ToList();
        if (prepareStep - 1 < preparingWalls.Count)
        {
            preparingWalls[prepareStep - 1].PrepareBlocks();
            prepareStep++;
            return prepareStep - 1 >= preparingWalls.Count;
        }
        return true;
    }

    /// <summary>Whether <paramref name="c"/> is live once this level is: its object and every parent up to the level are switched on.</summary>
    bool StartsActive(Component c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            if (!t.gameObject.activeSelf)
                return false;
            if (t == transform)
                return true;
        }
        return true;
    }

    /// <summary>Steps of <see cref="PrepareStep"/> done: 0 none, 1 the rival's lane, then one more per picture wall.</summary>
    int prepareStep;
    List<TextureBlockWall>? preparingWalls;

    /// <summary>Starts the level once it is live: wires it to the controller and the slider and picks the walls' pictures.</summary>
    public void Init(Main _main, Slider? slider)
    {
        Prepare();
        main = _main;
        if (player != null && slider != null)
            player.slider = slider;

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
        // Under the level at once: a level copied ahead keeps its rival's lane out of play with it.
        Instantiate(stage.gameObject, new Vector3(RivalLaneX, 0f, 0f), Quaternion.Identity, transform);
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
