/// <summary>The operations that the scene's controls, the level and the runner call on the controller.</summary>
public partial class Main
{
    public void RunStart()
    {
        if (level == null)
            return;
        level.RunStart();
        mainUi?.skinButtonSet(false);
        mainUi?.fingerSet(false);
        mainUi?.RetrySet(false);
    }

    /// <summary>Adds <paramref name="value"/> to the balance, saturating at the ends of the int range instead of wrapping.</summary>
    public void UpdateMoney(int value)
    {
        moneyIndex = (int)Math.Clamp((long)moneyIndex + value, int.MinValue, int.MaxValue);
        mainUi?.MoneyTextUpdate(moneyIndex, value);
    }

    public void LevelComplete() => level?.Complete();

    /// <summary>
    /// Sets the flag that ends the wait in CoLevel.
    /// </summary>
    public void LevelReset() => level?.Death();

    public void OverPanelSet(bool set) => mainUi?.OverPanelSet(set);

    public void PassGimic() => mainUi?.NiceText();

    public int LevelIndex() => levelIndex;

    public void LoadRewarded()
    {
        Debug.Log("リワードをロードする");
        systemService?.LoadRewarded();
    }
}
