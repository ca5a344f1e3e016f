using System.Globalization;
using System.Text.Json;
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

    public static int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue, "an int");

    /// <summary>
    /// <see cref="GetInt"/> for a key whose values must lie in <paramref name="min"/>..<paramref name="max"/>: a value
    /// outside is logged once and read as <paramref name="defaultValue"/>.
    /// </summary>
    public static int GetInt(string key, int defaultValue, int min, int max)
    {
        var value = GetInt(key, defaultValue);
        if (value >= min && value <= max)
            return value;
        Store.WarnOnce(key, $"PlayerPrefs: key '{key}' holds {value}, outside {min}..{max}; read as the default {defaultValue}");
        return defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue, "a float");

    public static string GetString(string key, string defaultValue = "") => Get(key, defaultValue, "a string");

    // As in Unity, a value of another type reads as the default; unlike Unity, the log says so (once per key).
    static T Get<T>(string key, T defaultValue, string wanted)
    {
        if (!Store.TryGet(Check(key), out var value))
            return defaultValue;
        if (value is T typed)
            return typed;
        Store.WarnOnce(key, $"PlayerPrefs: key '{key}' holds {Describe(value)}, not {wanted}; read as the default {Plain(defaultValue!)}");
        return defaultValue;
    }

    static string Describe(object value) => value switch
    {
        string => $"the string {Plain(value)}",
        float => $"the float {Plain(value)}",
        int => $"the int {Plain(value)}",
        _ => Plain(value),
    };

    static string Plain(object value) => value switch
    {
        string s => JsonSerializer.Serialize(s.Length > 40 ? s[..40] + "…" : s),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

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
