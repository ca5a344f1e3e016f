using System.Globalization;
using System.Text.Json;
using GrowDash.Engine.Core;

namespace GrowDash.Engine.Content;

/// <summary>
/// Player-facing texts by key, one table per language under <c>content/strings/&lt;language&gt;/</c>. Every
/// <c>*.json</c> file there is a flat object of key → text; the files only split the table by screen (keys are
/// unique across them). <see cref="DefaultLanguage"/> is complete; another language falls back to it key by key.
/// Log lines, preference keys and event names never come from here. Main thread only.
/// </summary>
public static class Strings
{
    static Strings() => StaticState.Register(typeof(Strings), Reset);


    /// <summary>Simplified Chinese: the game's own language.</summary>
    public const string DefaultLanguage = "zh";

    public const string Folder = "strings";

    /// <summary>The languages a player can choose.</summary>
    public static IReadOnlyList<string> languages { get; } = [DefaultLanguage, "en"];

    static readonly Dictionary<string, IReadOnlyDictionary<string, string>> Tables = new(StringComparer.Ordinal);
    static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    static string? tablesRoot;

    /// <summary>The language texts are given in; set once the host started (the command line or the locale), as a
    /// new host starts in <see cref="DefaultLanguage"/>.</summary>
    public static string language { get; private set; } = DefaultLanguage;

    /// <summary>Raised after <see cref="Use"/> changed the language, so that shown texts can be set again.</summary>
    public static event Action? languageChanged;

    /// <summary>Gives every later text in <paramref name="code"/>, one of <see cref="languages"/>.</summary>
    public static void Use(string code)
    {
        if (!languages.Contains(code))
            throw new ArgumentException($"'{code}' is not a language of the game ({string.Join(", ", languages)})", nameof(code));
        if (code == language)
            return;
        language = code;
        languageChanged?.Invoke();
    }

    /// <summary>
    /// The language a POSIX locale asks for: the first set of LC_ALL, LC_MESSAGES and LANG decides; "en", "en_GB.UTF-8"
    /// give English, Chinese locales Chinese; C, POSIX and every other language choose nothing (null).
    /// </summary>
    public static string? LanguageOfLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
            return null;
        var code = locale.Split('.', '@')[0].Split('_', '-')[0];
        return languages.FirstOrDefault(l => string.Equals(l, code, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>The language of this process's locale (<see cref="LanguageOfLocale"/>), or null.</summary>
    public static string? LanguageOfEnvironment()
    {
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrEmpty(value))
                return LanguageOfLocale(value);
        }
        return null;
    }

    /// <summary>
    /// The text of <paramref name="key"/> in the current language; the default language's when this one lacks it;
    /// the key itself (and one warning in the log) when no table has it.
    /// </summary>
    public static string Get(string key)
    {
        if (Table(language).TryGetValue(key, out var text))
            return text;
        if (language != DefaultLanguage && Table(DefaultLanguage).TryGetValue(key, out text))
        {
            ReportOnce($"{language}:{key}", $"Strings: '{key}' has no {language} text; the {DefaultLanguage} one is shown");
            return text;
        }
        ReportOnce(key, $"Strings: no text for '{key}'");
        return key;
    }

    /// <summary><see cref="Get"/> with <c>{0}</c>, <c>{1}</c>… filled in (invariant culture).</summary>
    public static string Format(string key, params object?[] args) =>
        string.Format(CultureInfo.InvariantCulture, Get(key), args);

    /// <summary>Every key and text of <paramref name="code"/>'s own table (no fallback), for checks and tools.</summary>
    public static IReadOnlyDictionary<string, string> TableOf(string code) => Table(code);

    /// <summary>A new host starts in <see cref="DefaultLanguage"/> with no tables read and no listeners.</summary>
    static void Reset()
    {
        ReloadTables();
        language = DefaultLanguage;
        languageChanged = null;
    }

    /// <summary>Forgets the loaded tables (they are read again from the content root on the next use).</summary>
    public static void ReloadTables()
    {
        Tables.Clear();
        Reported.Clear();
        tablesRoot = null;
    }

    static IReadOnlyDictionary<string, string> Table(string code)
    {
        if (tablesRoot != Resources.contentRoot)
        {
            ReloadTables();
            tablesRoot = Resources.contentRoot;
        }
        if (!Tables.TryGetValue(code, out var table))
            Tables[code] = table = ReadTable(Path.Combine(Resources.contentRoot, Folder, code));
        return table;
    }

    static Dictionary<string, string> ReadTable(string folder)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!Directory.Exists(folder))
            return table;
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            try
            {
                using var document = JsonDocument.Parse(File.ReadAllBytes(file));
                if (document.RootElement.ValueKind != JsonValueKind.Object)
                    throw new JsonException("the file is not one JSON object of key → text");
                foreach (var entry in document.RootElement.EnumerateObject())
                {
                    if (entry.Value.ValueKind != JsonValueKind.String)
                        Debug.LogError($"Strings: {file}: '{entry.Name}' is not a text");
                    else if (!table.TryAdd(entry.Name, entry.Value.GetString()!))
                        Debug.LogError($"Strings: {file}: '{entry.Name}' is already given by another file");
                }
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"Strings: {file} cannot be read: {e.Message}");
            }
        }
        return table;
    }

    static void ReportOnce(string what, string message)
    {
        if (Reported.Add(what))
            Debug.LogWarning(message);
    }
}
