/*
 * Maps the process's locale environment variables to a SystemLanguage. The variables are read
 * afresh on each query and nothing is cached, so a change to them within the process shows at the
 * next read. Picking the variable is kept apart from parsing its text, so the parser works on a
 * plain string and needs no environment. Chinese is decided by territory or script; other
 * languages go through a table keyed by the language code alone.
 */
namespace GrowDash.Engine.Core;

public static partial class Application
{
    /// <summary>
    /// Keys ignore case, so "JA" finds "ja". Several codes may share one language, as "iw" and "he"
    /// do. "zh" is absent because LanguageOfLocale settles it before the lookup. A key repeated
    /// here would silently replace the earlier entry, since indexer initializers do not throw.
    /// </summary>
    static readonly Dictionary<string, SystemLanguage> LanguagesByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans,
        ["ar"] = SystemLanguage.Arabic,
        ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian,
        ["bg"] = SystemLanguage.Bulgarian,
        ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English,
        ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian,
        ["sh"] = SystemLanguage.SerboCroatian,
        ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
        ["hi"] = SystemLanguage.Hindi,
    };

    /// <summary>
    /// The user's language from the POSIX locale: the first set of LC_ALL, LC_MESSAGES and LANG
    /// (e.g. "ja_JP.UTF-8" gives Japanese; "zh_CN" ChineseSimplified, "zh_TW"/"zh_HK" ChineseTraditional).
    /// The C/POSIX locale and unknown codes give Unknown.
    /// </summary>
    public static SystemLanguage systemLanguage => LanguageOfLocale(
        FirstSet("LC_ALL") ?? FirstSet("LC_MESSAGES") ?? FirstSet("LANG"));

    internal static SystemLanguage LanguageOfLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
            return SystemLanguage.Unknown;
        // language[_territory][.codeset][@modifier]
        var name = locale.Split('.', '@')[0];
        // The hyphen is accepted too, so "pt-BR" splits like "pt_BR". Split returns at least one
        // element, which keeps parts[0] valid even for ".UTF-8", where name is empty.
        var parts = name.Split('_', '-');
        var language = parts[0];
        var territory = parts.Length > 1 ? parts[1] : "";
        if (language.Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            // Only the second part counts: "zh_Hant_TW" matches on HANT and never looks at TW. A
            // bare "zh" has an empty territory and gives plain Chinese.
            return territory.ToUpperInvariant() switch
            {
                "CN" or "SG" or "HANS" => SystemLanguage.ChineseSimplified,
                "TW" or "HK" or "MO" or "HANT" => SystemLanguage.ChineseTraditional,
                _ => SystemLanguage.Chinese,
            };
        }
        // The territory is ignored here: "de_AT.UTF-8" looks up "de" and gives German. "C" and
        // "POSIX" have no entry, hence Unknown.
        return LanguagesByCode.GetValueOrDefault(language, SystemLanguage.Unknown);
    }

    /// <summary>
    /// Turns an empty variable into null so that the ?? chain in systemLanguage moves on: with
    /// LC_ALL="" and LANG="fr_FR", LANG decides. A non-empty value ends the search even if its
    /// language turns out Unknown.
    /// </summary>
    static string? FirstSet(string variable)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrEmpty(value) ? null : value;
    }
}
