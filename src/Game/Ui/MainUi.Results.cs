using System.Globalization;

/// <summary>
/// How a level's end reads on the HUD: on a win, the banner's line of what the level paid (goal and gems) counting up
/// and then punching the money counter it went into, and on a race won the line that the rival was beaten; on the
/// replay of a lost level, the "try again" card over the reloaded course until the run starts.
/// </summary>
public partial class MainUi
{
    /// <summary>Seconds the paid amount takes to count up, unscaled (the banner shows for 2.5 s).</summary>
    public const float PayCountSeconds = 0.6f;

    /// <summary>The banner's "+" amount, on <see cref="payLine"/> with the gem icon (the text's own object when unset).</summary>
    public Text? payText;

    public GameObject? payLine;

    /// <summary>The banner's line for a race won ("the rival was beaten").</summary>
    public Text? rivalBeatenText;

    /// <summary>The card over the replayed level ("try again"), shown until the run starts.</summary>
    public Image? retryPanel;

    Tween? payTween;
    float payCounted;

    /// <summary>What the banner says the level paid (the amount it counts up to).</summary>
    public int ShownPay { get; private set; }

    public bool RivalBeatenShown { get; private set; }
    public bool RetryShown { get; private set; }

    /// <summary>
    /// With the level-complete banner: counts "+0" up to "+<paramref name="pay"/>" (money earned in the level), then
    /// punches the money counter; <paramref name="rivalBeaten"/> adds the line that the race was won.
    /// </summary>
    public void ShowLevelPay(int pay, bool rivalBeaten)
    {
        ShownPay = pay;
        RivalBeatenShown = rivalBeaten;
        if (rivalBeatenText != null)
        {
            rivalBeatenText.text = Strings.Get("results.rivalBeaten");
            rivalBeatenText.gameObject.SetActive(rivalBeaten);
        }
        payTween?.Kill();
        payTween = null;
        if (payText == null)
            return;
        (payLine ?? payText.gameObject).SetActive(true);
        payCounted = 0f;
        SetPayText(0);
        payTween = DOTween.To(() => payCounted, CountPay, pay, PayCountSeconds)
            .SetEase(Ease.OutQuad)
            .SetUpdate(true)
            .OnComplete(PunchMoney);
    }

    /// <summary>Takes the paid line and the race line off the banner (a new level starts).</summary>
    public void HideLevelPay()
    {
        payTween?.Kill();
        payTween = null;
        RivalBeatenShown = false;
        if (payLine != null || payText != null)
            (payLine ?? payText!.gameObject).SetActive(false);
        if (rivalBeatenText != null)
            rivalBeatenText.gameObject.SetActive(false);
    }

    /// <summary>Shows or hides the "try again" card of a replayed level.</summary>
    public void RetrySet(bool set)
    {
        RetryShown = set;
        if (retryPanel != null)
            retryPanel.gameObject.SetActive(set);
    }

    void CountPay(float value)
    {
        payCounted = value;
        SetPayText((int)MathF.Round(value));
    }

    void SetPayText(int amount)
    {
        if (payText != null)
            payText.text = "+" + amount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The amount has gone into the money counter: it punches as for a change of the balance.</summary>
    void PunchMoney()
    {
        SetPayText(ShownPay);
        PunchMoneyCounter();
    }
}
