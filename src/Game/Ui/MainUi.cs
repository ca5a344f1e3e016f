/// <summary>
/// The game's screen-space interface. This first version only keeps the state the level loop needs;
/// the panels and their looks come with the HUD.
/// </summary>
public class MainUi : Behaviour
{
    public Slider? slider;
    public LevelComplete? levelComplete;

    bool declined;
    bool accepted;

    public LevelComplete? LevelComplete => levelComplete;

    public bool Gotten { get; private set; }

    public int ShownLevel { get; private set; }
    public int ShownMoney { get; private set; }
    public bool OverPanelShown { get; private set; }
    public bool SkinButtonShown { get; private set; }
    public bool FingerShown { get; private set; }
    public string? ErrorShown { get; private set; }

    public void LevelUpdate(int level) => ShownLevel = level + 1;

    public void MoneyTextUpdate(int money, int updateValue) => ShownMoney = money;

    public void OverPanelSet(bool set) => OverPanelShown = set;

    public void skinButtonSet(bool set) => SkinButtonShown = set;

    public void fingerSet(bool set) => FingerShown = set;

    public void NiceText()
    {
    }

    /// <summary>Shows a message that stops the game (a missing level) on the error panel.</summary>
    public void ShowError(string message) => ErrorShown = message;

    public IEnumerator CoLevelEndSkinReward(SystemService? systemService)
    {
        Gotten = false;
        declined = false;
        accepted = false;
        RewardOffered = true;
        while (true)
        {
            if (accepted)
            {
                Debug.Log("Rewarded Received.");
                Gotten = true;
                break;
            }
            if (declined)
                break;
            yield return null;
        }
        RewardOffered = false;
    }

    public void GetReward() => accepted = true;

    /// <summary>Whether the level-end skin reward is waiting for an answer.</summary>
    public bool RewardOffered { get; private set; }

    /// <summary>Accepts the level-end skin reward when one is offered (the autoplay bot's answer).</summary>
    public void GetRewardIfOffered()
    {
        if (RewardOffered)
            GetReward();
    }

    public void LoseReward() => declined = true;
}
