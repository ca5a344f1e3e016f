using System.Collections;

/// <summary>The level-end skin-reward panel: the offer waits for accept or decline.</summary>
public partial class MainUi
{
    /// <summary>
    /// Shows the reward panel until the player accepts or declines; presses from before the offer are
    /// forgotten, and accept wins when both come in the same frame. The caller reads <see cref="Gotten"/>.
    /// </summary>
    public IEnumerator CoLevelEndSkinReward(SystemService? systemService)
    {
        Gotten = false;
        declined = false;
        accepted = false;
        if (mainPanel != null)
            mainPanel.SetActive(false);
        if (skinRewardPanel != null)
            skinRewardPanel.gameObject.SetActive(true);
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
        if (mainPanel != null)
            mainPanel.SetActive(true);
        if (skinRewardPanel != null)
            skinRewardPanel.gameObject.SetActive(false);
    }

    /// <summary>Whether a level-end skin reward is waiting for an answer.</summary>
    public bool RewardOffered { get; private set; }

    /// <summary>Accepts the level-end skin reward when one is offered (the autoplay bot's answer).</summary>
    public void GetRewardIfOffered()
    {
        if (RewardOffered)
            GetReward();
    }

    /// <summary>The reward panel's accept control.</summary>
    public void GetReward() => accepted = true;

    /// <summary>The reward panel's decline control.</summary>
    public void LoseReward() => declined = true;
}
