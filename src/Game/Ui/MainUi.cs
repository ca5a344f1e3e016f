/// <summary>
/// The game's screen-space interface: level label and progress bar, money counter, finger hint, skin
/// button, game-over and skin-reward panels, praise popups and the switch to the skin catalogue.
/// It keeps no game rules; <see cref="Main"/>, the level and the runner call it. Every widget field
/// may be left unset (tests build a bare HUD); the operation then only records what it would show.
/// </summary>
public partial class MainUi : Behaviour
{
    /// <summary>Step of the progress bar that is the race level (zero-based, out of five).</summary>
    public const int RaceStep = 4;

    public static readonly Color VsActiveColor = Color.white;
    public static readonly Color VsIdleColor = new(0.5f, 0.5f, 0.5f, 1f);

    public Slider? slider;
    public LevelComplete? levelComplete;
    public GameObject? mainPanel;
    public Transform? moneyParent;
    public NiceText? niceText;
    public SkinView? skinSelectPanel;
    public Button? skinButton;
    public Button? closeSkinButton;
    public Image? OverPanel;
    public Image? skinRewardPanel;
    public Image? finger;
    public Text? levelText;
    public Text? moneyText;
    public Text? vsText;
    public RectTransform? progressPoint;
    public List<RectTransform> progressPosList = new();

    /// <summary>Panel that shows a message which stops the game (a missing level), and its text.</summary>
    public Image? errorPanel;
    public Text? errorText;

    bool declined;
    bool accepted;
    Tween? moneyTween;
    TweenCallback? resetMoneyScale;
    TweenCallback? forgetMoneyTween;

    /// <summary>Seconds a praise popup shows; passes come seldom enough that a few copies cover them.</summary>
    const float PraiseLifetime = 3f;
    const int PraisePoolSize = 4;
    readonly List<NiceText> praisePool = new();
    readonly MoneyLabels moneyLabels = new();

    public LevelComplete? LevelComplete => levelComplete;

    /// <summary>Whether the player accepted the last level-end skin reward; kept until the next offer.</summary>
    public bool Gotten { get; private set; }

    /// <summary>The level number on the label (index + 1).</summary>
    public int ShownLevel { get; private set; }

    public int ShownMoney { get; private set; }
    public bool OverPanelShown { get; private set; }
    public bool SkinButtonShown { get; private set; }
    public bool FingerShown { get; private set; }
    public string? ErrorShown { get; private set; }

    /// <summary>The running punch of the money counter, or null.</summary>
    public Tween? MoneyTween => moneyTween.IsPlaying() ? moneyTween : null;

    /// <summary>Shows the level number and puts the progress marker on the level's step of five.</summary>
    public void LevelUpdate(int level)
    {
        ShownLevel = level + 1;
        if (levelText != null)
            levelText.text = Strings.Format("hud.level", level + 1);

        foreach (var step in progressPosList)
        {
            if (step != null)
                step.transform.localScale = Vector3.One;
        }

        int i = level % 5;
        if (i < 0)
            i += 5;
        // Fewer than five steps: the marker stays where it is for the missing ones.
        if (progressPoint == null || i >= progressPosList.Count || progressPosList[i] == null)
            return;

        var entry = progressPosList[i];
        progressPoint.transform.localPosition = entry.transform.localPosition;
        progressPoint.transform.localScale = Vector3.One;
        if (i == RaceStep)
        {
            progressPoint.transform.localScale *= 2.5f;
            if (vsText != null)
                vsText.color = VsActiveColor;
        }
        else
        {
            progressPoint.gameObject.SetActive(true);
            if (vsText != null)
                vsText.color = VsIdleColor;
            entry.transform.localScale *= 1.35f;
        }
    }

    protected override void Start()
    {
        PreparePraise();
        // The counter's punch is made here and completed at once; gems start it again.
        if (moneyParent != null)
        {
            moneyTween = NewMoneyPunch(moneyParent);
            moneyTween.Complete();
        }
    }

    /// <summary>
    /// Shows the balance; a non-zero change punches the counter (the previous punch is completed first). A change of
    /// zero (a level start, a purchase) also makes the labels of the balances the coming play can reach.
    /// </summary>
    public void MoneyTextUpdate(int money, int updateValue)
    {
        ShownMoney = money;
        if (updateValue == 0)
            moneyLabels.PrepareFrom(money);
        if (updateValue != 0)
            PunchMoneyCounter();
        if (moneyText != null)
            moneyText.text = moneyLabels.For(money);
    }

    void PunchMoneyCounter()
    {
        if (moneyParent == null)
            return;
        // One punch tween, kept after it ends and started again: the previous punch is completed first (its
        // completion puts the scale back), so a gem makes no new tween. A kill by someone else drops it.
        if (moneyTween.IsActive())
        {
            moneyTween.Complete();
            moneyTween.Restart();
        }
        else
            moneyTween = NewMoneyPunch(moneyParent);
    }

    /// <summary>The counter's punch, kept after it ends so that it can be started again.</summary>
    Tween NewMoneyPunch(Transform target) =>
        target.DOPunchScale(new Vector3(0.3f, 0.3f, 0.3f), 0.2f, 2, 1f)
            .OnComplete(resetMoneyScale ??= ResetMoneyScale)
            .OnKill(forgetMoneyTween ??= ForgetMoneyTween)
            .SetAutoKill(false);

    void ResetMoneyScale()
    {
        if (moneyParent != null)
            moneyParent.localScale = Vector3.One;
    }

    void ForgetMoneyTween() => moneyTween = null;

    public void OverPanelSet(bool set)
    {
        OverPanelShown = set;
        if (OverPanel != null)
            OverPanel.gameObject.SetActive(set);
    }

    public void skinButtonSet(bool set)
    {
        SkinButtonShown = set;
        if (skinButton != null)
            skinButton.gameObject.SetActive(set);
    }

    public void fingerSet(bool set)
    {
        FingerShown = set;
        if (finger != null)
            finger.gameObject.SetActive(set);
    }

    /// <summary>Pops a praise word up above the middle of the screen, drawn over the others; it goes away after 3 s.</summary>
    public void NiceText()
    {
        if (niceText == null)
            return;
        var popup = FreePraise();
        var t = popup.transform;
        t.localPosition = new Vector3(Random.Range(-50, 50), 230f, 0f);
        t.localScale = Vector3.One;
        t.SetAsLastSibling();
        popup.lifetime = PraiseLifetime;
        popup.Show();
    }

    /// <summary>A hidden praise copy to show again; a new copy only when every one is showing.</summary>
    NiceText FreePraise()
    {
        for (int i = 0; i < praisePool.Count; i++)
        {
            if (praisePool[i] != null && !praisePool[i].gameObject.activeSelf)
                return praisePool[i];
        }
        praisePool.RemoveAll(p => p == null);
        return NewPraiseCopy(niceText!);
    }

    /// <summary>A hidden copy of the praise template, added to the pool.</summary>
    NiceText NewPraiseCopy(NiceText template)
    {
        var copy = Instantiate(template.gameObject, transform).GetComponent<NiceText>()!;
        copy.gameObject.SetActive(false);
        praisePool.Add(copy);
        return copy;
    }

    /// <summary>Makes the praise copies that play will show and the glyphs of every praise word, so a praise allocates nothing.</summary>
    void PreparePraise()
    {
        if (niceText == null)
            return;
        if (niceText.niceText is { } label)
        {
            foreach (var word in niceText.niceList)
                label.font.RequestCharactersInTexture(word);
        }
        while (praisePool.Count < PraisePoolSize)
            NewPraiseCopy(niceText);
    }

    public void SkinSelectOpen()
    {
        if (mainPanel != null)
            mainPanel.SetActive(false);
        if (skinSelectPanel != null)
        {
            skinSelectPanel.gameObject.SetActive(true);
            skinSelectPanel.UpdateSkinBox();
        }
        if (closeSkinButton != null)
            closeSkinButton.gameObject.SetActive(true);
    }

    public void SkinSelectClose()
    {
        if (mainPanel != null)
            mainPanel.SetActive(true);
        if (skinSelectPanel != null)
            skinSelectPanel.gameObject.SetActive(false);
        if (closeSkinButton != null)
            closeSkinButton.gameObject.SetActive(false);
    }

    /// <summary>Shows a message that stops the game (a missing level) on the error panel.</summary>
    public void ShowError(string message)
    {
        ErrorShown = message;
        if (errorText != null)
            errorText.text = message;
        if (errorPanel != null)
            errorPanel.gameObject.SetActive(true);
    }
}
