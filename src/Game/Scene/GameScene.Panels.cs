/// <summary>The HUD's panels: game over, the level-complete banner, the skin-reward offer and the error panel.</summary>
public static partial class GameScene
{
    /// <summary>The panels of the HUD's column; the two that dim the picture cover the whole canvas, wider than the column.</summary>
    static void BuildPanels(MainUi ui, RectTransform column, RectTransform canvas)
    {
        // Game over dims the picture.
        var over = UiKit.Image(UiKit.Stretch("OverPanel", canvas), new Color(0.05f, 0.04f, 0.12f, 0.55f));
        UiKit.Label("Title", over.transform, Middle, new Vector2(0f, 200f), new Vector2(900f, 160f), 128, Strings.Get("panels.failTitle"));
        UiKit.Label("Again", over.transform, Middle, new Vector2(0f, 40f), new Vector2(900f, 90f), 60, Strings.Get("panels.failAgain"));
        over.gameObject.AddComponent<FadeIn>();
        over.gameObject.SetActive(false);
        ui.OverPanel = over;

        ui.levelComplete = BuildBanner(column);
        BuildLevelPay(ui, ui.levelComplete);
        BuildRetry(ui, canvas);

        // The reward offer leaves the middle clear: the skin turns on its pedestal there, in 3D.
        var reward = UiKit.Image(UiKit.Stretch("SkinRewardPanel", column), new Color(0f, 0f, 0f, 0f));
        UiKit.Label("Title", reward.transform, Top, new Vector2(0f, -330f), new Vector2(900f, 150f), 108, Strings.Get("panels.rewardTitle"));
        UiKit.Button("Accept", reward.transform, Bottom, new Vector2(0f, 440f), new Vector2(600f, 160f), UiKit.Go, Strings.Get("panels.rewardAccept"), 72, ui.GetReward);
        UiKit.Button("Decline", reward.transform, Bottom, new Vector2(0f, 250f), new Vector2(380f, 100f), UiKit.Shade, Strings.Get("panels.rewardDecline"), 52, ui.LoseReward);
        reward.gameObject.AddComponent<FadeIn>();
        reward.gameObject.SetActive(false);
        ui.skinRewardPanel = reward;

        var error = UiKit.Image(UiKit.Stretch("ErrorPanel", column), new Color(0.05f, 0.04f, 0.12f, 0.8f));
        UiKit.Rounded("Card", error.transform, Middle, Vector2.Zero, new Vector2(960f, 420f), new Color(0.85f, 0.25f, 0.32f, 0.95f), 40f);
        var message = UiKit.Label("Message", error.transform, Middle, Vector2.Zero, new Vector2(880f, 360f), 52, "");
        message.horizontalOverflow = HorizontalWrapMode.Wrap;
        error.gameObject.AddComponent<FadeIn>();
        error.gameObject.SetActive(false);
        ui.errorPanel = error;
        ui.errorText = message;
    }

    /// <summary>Under the ribbon, shown with it: a pill with the gem and what the level paid, and the line for a race won.</summary>
    static void BuildLevelPay(MainUi ui, LevelComplete banner)
    {
        var ribbon = banner.image!;
        var pill = UiKit.Rounded("Pay", ribbon.transform, Middle, new Vector2(0f, -185f), new Vector2(420f, 130f), UiKit.Outline, 65f);
        var gem = UiKit.GemIcon("Gem", pill.transform, Middle, new Vector2(-120f, 0f), 110f);
        var amount = UiKit.Label("Amount", pill.transform, Middle, new Vector2(50f, 0f), new Vector2(260f, 120f), 92, "+0");
        amount.color = UiKit.Gem;
        foreach (var shown in new Graphic[] { pill, gem, amount })
            UiKit.Follow(ribbon, shown);
        ui.payText = amount;
        ui.payLine = pill.gameObject;
        pill.gameObject.SetActive(false);

        var beaten = UiKit.Label("RivalBeaten", ribbon.transform, Middle, new Vector2(0f, -330f), new Vector2(900f, 110f), 76, "");
        beaten.color = UiKit.Accent;
        UiKit.Follow(ribbon, beaten);
        beaten.gameObject.SetActive(false);
        ui.rivalBeatenText = beaten;
    }

    /// <summary>The replay of a lost level: the picture dimmed under the HUD and "try again" over the course, until the run starts.</summary>
    static void BuildRetry(MainUi ui, RectTransform canvas)
    {
        var card = UiKit.Image(UiKit.Stretch("RetryPanel", canvas), new Color(0.05f, 0.04f, 0.12f, 0.45f));
        // Drawn before the HUD's column, so that the slider that starts the replay stays bright and takes the touch.
        card.transform.SetAsFirstSibling();
        UiKit.Label("Message", card.transform, Middle, new Vector2(0f, 120f), new Vector2(900f, 150f), 112, Strings.Get("results.tryAgain"));
        card.gameObject.SetActive(false);
        ui.retryPanel = card;
    }

    /// <summary>A golden ribbon that springs in (scale and a little turn) each time it is shown.</summary>
    static LevelComplete BuildBanner(RectTransform column)
    {
        var ribbon = UiKit.Rounded("LevelComplete", column, Middle, new Vector2(0f, 360f), new Vector2(800f, 210f), UiKit.Accent, 60f);
        var caption = UiKit.Label("Caption", ribbon.transform, Middle, new Vector2(0f, 6f), new Vector2(780f, 200f), 100, Strings.Get("panels.levelComplete"));
        UiKit.Follow(ribbon, caption);

        var spring = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.22f, 1.18f), new Keyframe(0.34f, 0.94f), new Keyframe(0.45f, 1f));
        var turn = new AnimationCurve(new Keyframe(0f, -12f), new Keyframe(0.3f, 3f), new Keyframe(0.45f, 0f));
        var clip = new AnimationClip("In", 0.45f, loop: false)
            .SetCurve("", AnimatedProperty.ScaleX, spring)
            .SetCurve("", AnimatedProperty.ScaleY, spring)
            .SetCurve("", AnimatedProperty.RotationZ, turn);
        var controller = new AnimatorController("LevelComplete");
        controller.defaultState = controller.AddState("In", clip);

        var animator = ribbon.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        animator.enabled = false;
        var banner = ribbon.gameObject.AddComponent<LevelComplete>();
        banner.image = ribbon;
        banner.animator = animator;
        ribbon.enabled = false;
        caption.enabled = false;
        return banner;
    }
}
