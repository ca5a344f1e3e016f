using System.Globalization;
using System.Text;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;

namespace Vantok;

// Configuration values: filled once at construction from the JSON cache file, then read through typed
// getters. Keys compare ordinally; numbers read with the "en-US" culture, never the device's.
public sealed partial class FirebaseWrapper
{
    public const string CacheFileName = "vantok_firebase_manager_cache.json";

    const int DumpValueLength = 32;

    public bool GetConfigBool(string key, bool defaultValue) => GetConfig(key, out bool value) ? value : defaultValue;

    public int GetConfigInt(string key, int defaultValue) => GetConfig(key, out int value) ? value : defaultValue;

    public float GetConfigFloat(string key, float defaultValue) => GetConfig(key, out float value) ? value : defaultValue;

    public string? GetConfigString(string key, string? defaultValue) => GetConfig(key, out string? value) ? value : defaultValue;

    /// <summary>True only for stored "true" or "false" in any letter case.</summary>
    public bool GetConfig(string key, out bool value)
    {
        value = false;
        if (!config.TryGetValue(key, out var item))
            return false;
        switch (item.stringValue?.ToLowerInvariant())
        {
            case "true":
                value = true;
                return true;
            case "false":
                return true;
            default:
                return false;
        }
    }

    /// <summary>True whenever the key exists; unreadable text gives 0. The low 32 bits of a 64-bit reading.</summary>
    public bool GetConfig(string key, out int value)
    {
        value = 0;
        if (!config.TryGetValue(key, out var item))
            return false;
        if (long.TryParse(item.stringValue, NumberStyles.Integer, cultureInfoForTryParse, out var wide))
            value = unchecked((int)wide);
        return true;
    }

    /// <summary>True whenever the key exists; unreadable text gives 0.</summary>
    public bool GetConfig(string key, out float value)
    {
        value = 0;
        if (!config.TryGetValue(key, out var item))
            return false;
        if (float.TryParse(item.stringValue, NumberStyles.Float | NumberStyles.AllowThousands, cultureInfoForTryParse, out var parsed))
            value = parsed;
        return true;
    }

    public bool GetConfig(string key, out string? value)
    {
        value = null;
        if (!config.TryGetValue(key, out var item))
            return false;
        value = item.stringValue;
        return true;
    }

    /// <summary>Deletes this wrapper's cache file; the loaded values stay.</summary>
    public void DeleteCache() => DeleteCache(remoteConfigCachePath);

    public static void DeleteCacheDefaultPath() => DeleteCache(MakeDefaultCachePath());

    static string MakeDefaultCachePath() => SaveDataPathUtil.MakeFullPath(CacheFileName);

    bool LoadCachedRemoteConfig()
    {
        var data = LoadCachedRemoteConfig(remoteConfigCachePath);
        if (data is null)
            return false;
        ApplyCachedRemoteConfigData(data);
        DumpRemoteConfig();
        return true;
    }

    static ConfigData? LoadCachedRemoteConfig(string path)
    {
        try
        {
            var text = File.ReadAllText(path);
            return JsonUtility.FromJson<ConfigData>(text);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Debug.LogWarning(e.Message);
        }
        catch (Exception e)
        {
            Debug.LogException(new InvalidDataException($"Config cache {path} is unreadable and was not loaded: {e.Message}", e));
        }
        return null;
    }

    // A repeated key keeps its last value; an item without a key is skipped.
    void ApplyCachedRemoteConfigData(ConfigData data)
    {
        config.Clear();
        if (data.items is null)
            return;
        foreach (var item in data.items)
        {
            if (item?.key is not null)
                config[item.key] = item;
        }
    }

    void DumpRemoteConfig() => DumpRemoteConfig(config.Values);

    static void DumpRemoteConfig(IEnumerable<ConfigDataItem>? items)
    {
        var log = new StringBuilder("[Fireabse.RemoteConfig]\n");
        if (items is not null)
        {
            foreach (var item in items)
            {
                var value = item.stringValue ?? string.Empty;
                log.Append('\t').Append(item.key).Append(" = ");
                log.Append(value.Length <= DumpValueLength ? value + "\n" : value[..DumpValueLength] + "...\n");
            }
        }
        Debug.Log(log.ToString());
    }

    /// <summary>Writes the values to the cache file through the file writer; returns before the file is written.</summary>
    internal void SaveCache()
    {
        var data = new ConfigData { overrideEnabled = false, items = [.. config.Values] };
        var text = JsonUtility.ToJson(data, true);
        fileWriter.SaveAsync(remoteConfigCachePath, text, error =>
        {
            if (error is not null)
                Debug.LogException(error);
        });
    }

    static void DeleteCache(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
