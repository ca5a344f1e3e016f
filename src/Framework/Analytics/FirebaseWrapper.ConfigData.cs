namespace Vantok;

public sealed partial class FirebaseWrapper
{
    /// <summary>One configuration value as the cache file stores it.</summary>
    [Serializable]
    public sealed class ConfigDataItem
    {
        public string? key;
        public string? stringValue;

        public ConfigDataItem()
        {
        }

        public ConfigDataItem(string? key, string? value)
        {
            this.key = key;
            stringValue = value;
        }
    }

    /// <summary>The cache file's root record.</summary>
    [Serializable]
    public sealed class ConfigData
    {
        public bool overrideEnabled;
        public List<ConfigDataItem> items = [];
    }
}
