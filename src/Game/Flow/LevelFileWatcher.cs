/// <summary>
/// Hot reload for people who make levels: watches the file of the level being played and, when it changes,
/// restarts the level with the new layout (<see cref="Main.RestartLevel"/>; nothing is stored for the interrupted
/// attempt). A changed file that does not read leaves the old layout playing and shows its fault on screen and in
/// the log until the file reads again.
/// </summary>
public sealed class LevelFileWatcher : Behaviour
{
    public Main? main;

    /// <summary>Seconds of real time between looks at the file.</summary>
    public float checkSeconds = 0.25f;

    /// <summary>The strip that shows a fault of the watched file, hidden while the file reads, and its text.</summary>
    public GameObject? noticePanel;
    public Text? notice;

    /// <summary>The fault shown now, or null.</summary>
    public CourseFileException? shownFault { get; private set; }

    string? watchedName;
    string? watchedFile;
    string? lastText;
    string? changedText;
    float sinceCheck;

    protected override void Update()
    {
        if (main == null)
            return;
        var name = main.CurrentLevelName;
        if (name != watchedName)
        {
            // A new level: its file as it is now is what it was built from.
            watchedName = name;
            watchedFile = LevelLibrary.FileOf(name);
            lastText = ReadText(watchedFile);
            ShowFault(null);
            return;
        }
        sinceCheck += Time.unscaledDeltaTime;
        if (watchedFile == null || sinceCheck < checkSeconds)
            return;
        sinceCheck = 0f;
        var text = ReadText(watchedFile);
        if (text == lastText)
        {
            changedText = null;
            return;
        }
        // An editor may be halfway through writing: a change counts once two looks in a row read the same text.
        if (text != changedText)
        {
            changedText = text;
            return;
        }
        lastText = text;
        changedText = null;
        Reload(name, watchedFile, text ?? "");
    }

    void Reload(string name, string file, string text)
    {
        CourseFile course;
        try
        {
            course = LevelLibrary.Read(file, text);
        }
        catch (CourseFileException e)
        {
            Debug.LogError("Level file changed but does not read; the old layout plays on: " + string.Join("; ", e.Faults));
            ShowFault(e);
            return;
        }
        LevelLibrary.Register(name, file, course);
        ShowFault(null);
        Debug.Log("Level file changed; level " + name + " restarts with the new layout: " + LevelLibrary.ShownName(file));
        main!.RestartLevel();
    }

    void ShowFault(CourseFileException? fault)
    {
        shownFault = fault;
        noticePanel?.SetActive(fault != null);
        if (fault != null && notice != null)
            notice.text = Strings.Format("levels.reloadFailed", fault.File, fault.JsonPath, fault.Reason);
    }

    static string? ReadText(string? file)
    {
        if (file == null)
            return null;
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Gone or being replaced: a fault of its own once the reader tries it.
            return "";
        }
    }
}
