using GrowDash.Engine.Core;

namespace GrowDash.Engine.Content;

/// <summary>
/// The preference store (Unity's PlayerPrefs): ints, floats and strings under string keys, kept in memory and written to
/// prefs.json in the data folder by <see cref="Save"/> and at exit. A getter of the wrong type returns its default, as in Unity.
/// The store opens on first use at <see cref="Application.persistentDataPath"/>, or where <see cref="OpenStore"/> says.
/// While a trace is open, every change is traced as a "prefs" record.
/// </summary>
public static class PlayerPrefs
{
    static PlayerPrefs() => StaticState.Register(typeof(PlayerPrefs), CloseStore, ResetPhase.Close);


    public const string FileName = "prefs.json";

    static PrefsStore? store;
    static bool exitHookInstalled;

    /// <summary>Path of the file behind the store.</summary>
    public static string path => Store.FilePath;

    public static void SetInt(string key, int value) => Set(key, value, "SetInt");

    public static void SetFloat(string key, float value) => Set(key, value, "SetFloat");

    /// <summary>Stores <paramref name="value"/>; null is stored as the empty string.</summary>
    public static void SetString(string key, string? value) => Set(key, value ?? "", "SetString");

    public static int GetInt(string key, int defaultValue = 0) =>
        Store.TryGet(Check(key), out var value) && value is int i ? i : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Store.TryGet(Check(key), out var value) && value is float f ? f : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Store.TryGet(Check(key), out var value) && value is string s ? s : defaultValue;

    public static bool HasKey(string key) => Store.TryGet(Check(key), out _);

    public static void DeleteKey(string key)
    {
        if (Store.Delete(Check(key)) && TraceLog.isOpen)
            TraceLog.Write("prefs", ("op", "DeleteKey"), ("key", key));
    }

    public static void DeleteAll()
    {
        Store.Clear();
        if (TraceLog.isOpen)
            TraceLog.Write("prefs", ("op", "DeleteAll"));
    }

    /// <summary>Writes the store to its file now if anything changed (temporary file, flush, rename). Failures are logged as errors.</summary>
    public static void Save()
    {
        var saved = Store.Save();
        if (TraceLog.isOpen)
            TraceLog.Write("prefs", ("op", "Save"), ("ok", saved));
    }

    /// <summary>
    /// Switches the store to <paramref name="filePath"/> (default: prefs.json in the data folder), saving the previous
    /// store first. An unreadable file is moved aside with a warning naming both paths, and the store starts empty.
    /// </summary>
    public static void OpenStore(string? filePath = null)
    {
        CloseStore();
        store = new PrefsStore(filePath ?? Path.Combine(Application.persistentDataPath, FileName), Debug.LogWarning, Debug.LogError);
        if (!exitHookInstalled)
        {
            exitHookInstalled = true;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => CloseStore();
        }
    }

    /// <summary>Saves unsaved changes and closes the store; the next use opens it again.</summary>
    public static void CloseStore()
    {
        store?.Save();
        store = null;
    }

    internal static PrefsStore Store
    {
        get
        {
            if (store is null)
                OpenStore();
            return store!;
        }
    }

    static void Set(string key, object value, string op)
    {
        Store.Set(Check(key), value);
        if (TraceLog.isOpen)
            TraceLog.Write("prefs", ("op", op), ("key", key), ("value", value));
    }

    static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));
}
