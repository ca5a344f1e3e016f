namespace Vantok.HyperCasual;

public partial class SystemService
{
    /// <summary>One A/B test: its value is stored at <see cref="index"/> as <see cref="prefix"/> + "_" + one of <see cref="values"/>.</summary>
    [Serializable]
    public class AbTestEntry
    {
        public int index;
        public string prefix;

        /// <summary>The possible values, each equally likely.</summary>
        public string[] values;

        public AbTestEntry(int index, string prefix, string[] values)
        {
            this.index = index;
            this.prefix = prefix;
            this.values = values;
        }

        /// <summary>A test whose values are "on" and "off", read back with <see cref="GetTestGroupBoolValue(AbTestEntry, bool)"/>.</summary>
        public static AbTestEntry CreateBool(int index, string prefix) => new(index, prefix, ["on", "off"]);
    }
}
