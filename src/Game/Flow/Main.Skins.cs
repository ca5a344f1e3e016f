/// <summary>The controller's skin operations used by the level loop.</summary>
public partial class Main
{
    public const string GetSkinKeyPrefix = "GET_SKIN_";

    /// <summary>Makes the skin owned and current; the runner wears it from the next pass on.</summary>
    public void SkinSave(int id)
    {
        PlayerPrefs.SetInt(GetSkinKeyPrefix + id, 1);
        PlayerPrefs.SetInt(CurrentSkinIdKey, id);
        PlayerPrefs.Save();
    }
}
