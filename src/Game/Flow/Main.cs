/// <summary>
/// The game controller: owns the level being played, the zero-based level index and the money balance,
/// starts the framework hub and runs the endless level loop.
/// </summary>
public partial class Main : Behaviour
{
    public const string levelIndexKey = "levelIndex";
    public const string MoneyIndexKey = "Money";
    public const string CurrentSkinIdKey = "CURRENT_SKIN_ID";

    /// <summary>The template of the very first level, played only at index 0.</summary>
    public const string FirstLevelName = "0";

    /// <summary>Resource paths of the level templates, in play order; reused cyclically.</summary>
    public string[] levelNames = { "Level0" };

    public MainUi? mainUi;
    public SkinView? skinSelect;
    public SystemService? systemService;
    public SceneSetting? sceneSetting;

    public Level? level;
    public int levelIndex;
    public int moneyIndex;
    public List<SkinSelectBox> skinSelectBoxList = new();

    /// <summary>The balance when the current level began: what the level paid is the balance minus this.</summary>
    int levelStartMoney;

    /// <summary>Index to start at instead of the stored one (the command line's level choice), or null.</summary>
    public int? startLevelIndex;

    /// <summary>Name of the template the current level was made from ("scene" for a level placed under Main).</summary>
    public string CurrentLevelName { get; private set; } = "";

    /// <summary>Raised at the end of every pass with the index played, the template and whether it was won.</summary>
    public event Action<int, string, bool>? LevelEnded;

    /// <summary>Raised when the level loop stops because a level cannot be loaded (it then throws the same exception).</summary>
    public event Action<LevelMissingException>? LevelLoopStopped;

    protected override void Start()
    {
        systemService?.ManualStart(null, null);
        levelIndex = startLevelIndex ?? PlayerPrefs.GetInt(levelIndexKey, 0, 0, int.MaxValue);
        if (skinSelect != null)
            skinSelectBoxList = skinSelect.boxList;
        StartCoroutine(CoGameLoop());
    }

    public IEnumerator CoGameLoop()
    {
        while (true)
            yield return CoLevel();
    }

    public IEnumerator CoLevel()
    {
        bool replay = level != null && level.Dead;
        // A replay after a failure, or a restart after the level's file changed under it, belongs to the attempt already reported.
        if (!replay && !(level != null && level.Abandoned))
            systemService?.OnLevelStart(true);
        mainUi?.LevelComplete?.Hide();
        mainUi?.HideLevelPay();
        mainUi?.OverPanelSet(false);
        mainUi?.LevelUpdate(levelIndex);
        mainUi?.skinButtonSet(true);
        mainUi?.fingerSet(true);

        LoadLevel();
        var current = level!;
        current.PlayerSkinChange(PlayerPrefs.GetInt(CurrentSkinIdKey, 0));
        moneyIndex = PlayerPrefs.GetInt(MoneyIndexKey, 0, 0, int.MaxValue);
        levelStartMoney = moneyIndex;
        UpdateMoney(0);
        if (levelIndex <= 4)
            mainUi?.skinButtonSet(false);
        // The lost level's "try again" stays over its replay until the run starts.
        mainUi?.RetrySet(replay);

        yield return current.CoLevel();
        if (!current.Completed && !current.Dead)
            yield break;

        int playedIndex = levelIndex;
        if (current.Completed)
        {
            systemService?.OnLevelEnd(true);
            mainUi?.LevelComplete?.Show();
            mainUi?.ShowLevelPay(moneyIndex - levelStartMoney, current.IsRace);
            ReportLevelEnd(playedIndex, true);
            if (levelIndex < int.MaxValue)
                StartCoroutine(CoPrepareLevel(levelIndex + 1));
            yield return new WaitForSeconds(2.5f);

            for (int i = 0; i < skinSelectBoxList.Count; i++)
            {
                var box = skinSelectBoxList[i];
                if (box.openLevel != levelIndex + 1)
                    continue;
                yield return CoOfferSkinReward(box);
            }

            // The last index replays itself rather than wrapping to a negative one.
            levelIndex = levelIndex == int.MaxValue ? levelIndex : levelIndex + 1;
            PlayerPrefs.SetInt(levelIndexKey, levelIndex);
            PlayerPrefs.SetInt(MoneyIndexKey, moneyIndex);
            PlayerPrefs.Save();
            if (systemService != null)
                yield return systemService.CoShowInterstitial();
        }
        else if (current.Dead)
        {
            systemService?.OnLevelFail(true);
            ReportLevelEnd(playedIndex, false);
            PlayerPrefs.SetInt(levelIndexKey, levelIndex);
            PlayerPrefs.Save();
            if (systemService != null)
                yield return systemService.CoShowInterstitial();
        }
    }

    /// <summary>
    /// Starts the level being played again from its template (reloaded files take effect), storing and reporting
    /// nothing for the interrupted attempt. Does nothing once the level is won or lost.
    /// </summary>
    public void RestartLevel()
    {
        if (level != null && !level.Completed && !level.Dead)
            level.Abandon();
    }

    void ReportLevelEnd(int index, bool won)
    {
        TraceLog.Write("level", ("index", index), ("template", CurrentLevelName), ("outcome", won ? "completed" : "dead"));
        LevelEnded?.Invoke(index, CurrentLevelName, won);
    }

    IEnumerator CoOfferSkinReward(SkinSelectBox box)
    {
        if (skinSelect == null || mainUi == null)
            yield break;
        skinSelect.gameObject.SetActive(true);
        skinSelect.ViewRewardOpen(box.id);
        yield return mainUi.CoLevelEndSkinReward(systemService);
        if (mainUi.Gotten)
            SkinSave(box.id);
        skinSelect.ViewRewardClose();
        skinSelect.gameObject.SetActive(false);
    }

    public void LoadLevel()
    {
        if (sceneSetting != null && sceneSetting.enabled)
            sceneSetting.ChangeColor(levelIndex);

        if (level != null)
        {
            level.gameObject.SetActive(false);
            Destroy(level.gameObject);
            level = null;
            // The old level's bodies left the physics world with its deactivation: its pools are readied for the next one.
            Physics.TrimExcess();
        }

        var placed = GetComponentInChildren<Level>();
        if (placed != null)
        {
            Debug.LogWarning("シーンに置いてあるレベルを使います。Resourcesからロードしません。");
            level = placed;
            CurrentLevelName = "scene";
            placed.Init(this, mainUi?.slider);
            return;
        }

        string name = TemplateNameFor(levelIndex, levelNames);
        var template = Resources.Load<GameObject>(name);
        var templateLevel = template != null ? template.GetComponent<Level>() : null;
        if (templateLevel == null)
        {
            DropLevelAhead();
            var stop = new LevelMissingException("レベルがないよ!! ファイル名=" + name, LevelLibrary.FaultOf(name));
            mainUi?.ShowError(stop.Fault is { } fault
                ? Strings.Format("levels.unreadable", fault.File, fault.JsonPath, fault.Reason)
                : Strings.Format("levels.missing", name));
            LevelLoopStopped?.Invoke(stop);
            throw stop;
        }

        Level next;
        if (TakeLevelAhead(levelIndex, template!) is { } ahead)
        {
            // Copied and prepared while the last result showed: switching it on is the whole load.
            ahead.transform.SetParent(transform, false);
            next = ahead;
        }
        else
        {
            // Little of the young generations survives here (the old level has long been old), so collecting them
            // costs about a millisecond and leaves the copy below a whole allocation budget: the load frame then does
            // not also pay for a collection that would have to move the freshly made level (~9 ms).
            CollectYoungGenerations();
            next = Instantiate(template!, transform, false).GetComponent<Level>()!;
        }
        level = next;
        CurrentLevelName = name;
        level.Init(this, mainUi?.slider);
    }

    /// <summary>Frames after a level's end before the next level's template is built, past the busy frames of the end itself.</summary>
    const int PrepareLevelAfterFrames = 10;

    /// <summary>
    /// Builds the template of the level at <paramref name="index"/> while the won level's result shows and copies it
    /// ahead, so that its load only switches the copy on.
    /// </summary>
    IEnumerator CoPrepareLevel(int index)
    {
        for (int i = 0; i < PrepareLevelAfterFrames; i++)
            yield return null;
        // A level placed in the scene is played without templates.
        if (levelNames.Length == 0 || CurrentLevelName == "scene")
            yield break;
        Resources.PrepareTemplate(TemplateNameFor(index, levelNames));
        yield return null;
        yield return CoCopyAhead(index);
        // Two young collections in the next quiet frames move the new template and its copy to the old generation,
        // so the collection at the load finds little to move.
        for (int i = 0; i < 2; i++)
        {
            yield return null;
            CollectYoungGenerations();
        }
    }

    static void CollectYoungGenerations() => GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);

    /// <summary>The template for a level index: "0" at index 0, then the names cyclically by index.</summary>
    public static string TemplateNameFor(int index, IReadOnlyList<string> names)
    {
        string cyclic = names[((index % names.Count) + names.Count) % names.Count];
        return index == 0 ? FirstLevelName : cyclic;
    }
}
