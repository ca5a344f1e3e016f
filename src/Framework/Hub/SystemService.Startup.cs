using System.Collections;
using System.Globalization;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;

namespace Vantok.HyperCasual;

public partial class SystemService
{
    /// <summary>Whether <see cref="ManualStart"/> has run, so that the record and its switches exist.</summary>
    public bool Started => saveData is not null;

    /// <summary>
    /// Starts the hub, synchronously: screen metrics, the file writer and the analytics wrapper, the stored record
    /// (a new one when there is none or it cannot be read), the stored resolution, the A/B groups (drawn once per
    /// installation; <paramref name="onTestGroupAssign"/> runs right after the draw), the log listener, and then the
    /// rest of start-up as a task on this component, which this call does not wait for. Called once.
    /// </summary>
    /// <exception cref="InvalidOperationException">The resolution settings hold no quality asset; start-up stops there.</exception>
    public void ManualStart(IEnumerable<AbTestEntry>? abTestEntries, Action? onTestGroupAssign)
    {
        (physicalWidth, physicalHeight) = Screen.currentResolution;
        physicalDpi = Screen.dpi;

        if (hiddenCommand)
            hiddenCommand!.onMatch = () => ShowDebugMenu();

        fileWriter = new FileWriter();
        firebase = new FirebaseWrapper(fileWriter, null, analytics);

        var text = PlayerPrefs.GetString(SaveDataKey, "");
        Debug.Log(text);
        saveData = Parse(text, resolutionSettings.defaultUrpDpi);

        firstAccess = false;
        if (saveData is null)
        {
            saveData = new SaveData(resolutionSettings.defaultUrpDpi)
            {
                firstOpenTime = clock.GetUtcNow().UtcDateTime.ToString(CultureInfo.CurrentCulture),
            };
            firstAccess = true;
        }

        ApplySoundSwitch();

        var dpi = UpdateResolution(saveData.urpDpi, saveData.msaa);
        // The quality step after a level can switch to any of these counts: the renderer prepares them before play.
        GraphicsSettings.WarmUpMultisampling(2, 4);
        if (dpi != saveData.urpDpi)
        {
            saveData.urpDpi = dpi;
            Save();
        }

        if (!saveData.testGroupAssigned)
        {
            InitializeAbTests(abTestEntries);
            onTestGroupAssign?.Invoke();
        }

        Application.logMessageReceived += OnLogReceived;

        StartCoroutine(CoStart(firstAccess));
    }

    // A text that cannot be read is logged as an exception and gives no record, so start-up treats the run as a
    // first start; the text itself is kept in a file beside the preferences before the next save replaces it.
    static SaveData? Parse(string text, float defaultUrpDpi)
    {
        try
        {
            var data = JsonUtility.FromJson<SaveData>(text);
            data?.Verify(defaultUrpDpi);
            foreach (var line in data?.RepairOutOfRange(defaultUrpDpi) ?? [])
                Debug.LogWarning("SaveData: " + line);
            return data;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            KeepUnreadableRecord(text);
            return null;
        }
    }

    /// <summary>File name prefix of the copies of stored records that could not be read, in the data folder.</summary>
    public const string UnreadableRecordPrefix = "SaveData.unreadable-";

    static void KeepUnreadableRecord(string text)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var path = SaveDataPathUtil.MakeFullPath($"{UnreadableRecordPrefix}{stamp}.json");
        for (var n = 1; File.Exists(path); n++)
            path = SaveDataPathUtil.MakeFullPath($"{UnreadableRecordPrefix}{stamp}-{n}.json");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
            Debug.LogWarning($"SaveData: the stored record did not read; it starts anew and its previous text is kept in {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"SaveData: the stored record did not read and its text could not be kept in {path}: {e.Message}");
        }
    }

    IEnumerator CoStart(bool firstAccess)
    {
        var ads = adService;
        if (ads)
        {
            yield return ads!.CoStart(this, firebase!);
            if (firstAccess)
                ads.TryUpdateConversionValue(Record.interstitialCount, Record.rewardedCount, Record.firstOpenTime);
        }

        InitializeFirebase(ads is { IsInChina: true });

        if (ads is { NeedGdprDialog: true })
        {
            yield return CoShowGdprDialog();
            ads.OnConsentSettled();
        }
    }

    /// <summary>Writes the record under <see cref="SaveDataKey"/> and has the preference store reach storage at once.</summary>
    void Save()
    {
        PlayerPrefs.SetString(SaveDataKey, JsonUtility.ToJson(Record));
        PlayerPrefs.Save();
    }
}
