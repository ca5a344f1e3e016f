using System.Collections;
using System.Globalization;

/// <summary>The controller's skin operations: obtaining a skin from the catalogue, owning and wearing it.</summary>
public partial class Main
{
    public const string GetSkinKeyPrefix = "GET_SKIN_";

    /// <summary>A tap on an obtainable box: a level skin asks for a rewarded ad, a priced one is bought if the money suffices.</summary>
    public void GetSkin(SkinSelectBox box)
    {
        if (box.openLevel > 0)
            StartCoroutine(CoGetSkinReward(box));
        if (box.openMoney > 0)
            CoGetSkinMoney(box);
    }

    /// <summary>Shows a rewarded ad; when it paid out, the box's skin becomes owned and current.</summary>
    public IEnumerator CoGetSkinReward(SkinSelectBox box)
    {
        if (systemService == null)
            yield break;
        yield return systemService.CoShowRewarded();
        if (!systemService.LastRewardedReceived)
            yield break;
        Debug.Log("Rewarded Received.");
        SkinSave(box.id);
        skinSelect?.UpdateSkinBox();
        // The new skin is the current one: the runner wears it at once, as after a purchase.
        SkinSelectAndClose(box.id);
    }

    /// <summary>
    /// Buys the box's skin at once when the balance covers the price: the money goes down by the price (the counter
    /// punches), the skin is owned and worn at once and the catalogue closes. Short of money, the box refuses the tap.
    /// </summary>
    public void CoGetSkinMoney(SkinSelectBox box)
    {
        if (moneyIndex < box.openMoney)
        {
            Debug.Log(string.Create(CultureInfo.InvariantCulture, $"お金が足りない: {SkinCatalog.TemplatePath(box.id)} price={box.openMoney} money={moneyIndex}"));
            box.Refuse();
            return;
        }
        UpdateMoney(-box.openMoney);
        PlayerPrefs.SetInt(MoneyIndexKey, moneyIndex);
        SkinSave(box.id);
        skinSelect?.UpdateSkinBox();
        SkinSelectAndClose(box.id);
    }

    /// <summary>Makes the skin owned and current; the runner puts it on at the next level start.</summary>
    public void SkinSave(int id)
    {
        string key = GetSkinKeyPrefix + id.ToString(CultureInfo.InvariantCulture);
        Debug.Log(key);
        PlayerPrefs.SetInt(key, 1);
        PlayerPrefs.SetInt(CurrentSkinIdKey, id);
        PlayerPrefs.Save();
    }

    /// <summary>Dresses the runner in the skin at once, makes it current and closes the catalogue.</summary>
    public void SkinSelectAndClose(int id)
    {
        level?.PlayerSkinChange(id);
        PlayerPrefs.SetInt(CurrentSkinIdKey, id);
        PlayerPrefs.Save();
        mainUi?.SkinSelectClose();
    }
}
