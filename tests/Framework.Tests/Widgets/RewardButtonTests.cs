/*
 * Drives a reward button on a headless host through loading, ready, pressed, reset and inactive
 * states. The constructor builds the sound manager and the button with its icons and caption, and
 * each test then calls Start, usually ManualUpdate, and Press itself, so the button changes only
 * on those calls. The results are read from the image colours, the spinner, the sound manager and
 * the downs counter, which the press callback raises.
 */
using System.Numerics;
using GrowDash.Engine.Audio;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.UI;
using Vantok.HyperCasual;

namespace Vantok.Tests.Widgets;

public sealed class RewardButtonTests : IDisposable
{
    static readonly Color tint = new(0.4f, 0.4f, 0.4f, 1f);
    static readonly Color face = new(0.2f, 0.8f, 0.3f, 1f);
    static readonly Color movie = new(1f, 1f, 0f, 1f);

    /// <summary>
    /// Field initializers run before the constructor body, so the host exists before the first
    /// GameObject is made.
    /// </summary>
    readonly HeadlessHost host = new(new HostOptions { logToConsole = false });
    readonly RewardButton button;
    readonly Image baseImage, movieIcon, spinner;
    readonly Text caption;
    readonly SoundManager sound;
    int downs;

    public RewardButtonTests()
    {
        // The object stays off until assetRootPath is set, so the manager already has its folder
        // when it wakes.
        var soundObject = new GameObject("SoundManager");
        soundObject.SetActive(false);
        sound = soundObject.AddComponent<SoundManager>();
        sound.assetRootPath = "sounds";
        soundObject.SetActive(true);
        sound.ManualStart();

        var go = new GameObject("RewardButton", typeof(RectTransform));
        baseImage = go.AddComponent<Image>();
        baseImage.color = face;
        button = go.AddComponent<RewardButton>();
        movieIcon = Child("Movie");
        movieIcon.color = movie;
        spinner = Child("Loading");
        caption = new GameObject("Caption", typeof(RectTransform)).AddComponent<Text>();
        caption.transform.SetParent(go.transform, false);
        caption.text = "Get x3";
        button.baseImage = baseImage;
        button.movieIcon = movieIcon;
        button.loadingIcon = spinner;
        button.text = caption;
        button.inactiveColorTint = tint;
        button.soundName = "Goal";

        Image Child(string name)
        {
            var image = new GameObject(name, typeof(RectTransform)).AddComponent<Image>();
            image.transform.SetParent(go.transform, false);
            return image;
        }
    }

    public void Dispose() => host.Dispose();

    void Start(bool free = false, string? text = null) => button.ManualStart(() => downs++, free, text, sound);

    /// <summary>
    /// Calls the handler directly, with no event system or hit test in between, so only the
    /// button's own checks can turn a press away.
    /// </summary>
    void Press() => button.OnPointerDown(new PointerEventData(null!));

    /// <summary>
    /// A clip still being loaded counts as played, because the tests run no host frames after the
    /// press.
    /// </summary>
    bool SoundPlayed => sound.IsClipLoading("Goal") || sound.GetComponentsInChildren<AudioSource>().Any(s => s.clip is { name: "Goal" });

    [Fact]
    public void WhileLoading_ItIsTintedWithATurningSpinner_AndPressesDoNothing()
    {
        Start();
        button.ManualUpdate(rewardedReady: false, 0.25f);
        button.ManualUpdate(rewardedReady: false, 0.25f);

        // The tint replaces the colour and is not multiplied into it: a product would turn the
        // face's green into 0.8 × 0.4 = 0.32, not 0.4.
        Assert.Equal((tint, tint), (baseImage.color, movieIcon.color));
        Assert.True(spinner.gameObject.activeSelf);
        // Two updates of 0.25 s make half a turn, so the spinner does one turn a second. The
        // absolute dot product is used because q and -q are the same rotation.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        Assert.True(MathF.Abs(Quaternion.Dot(turned, spinner.transform.localRotation)) > 0.9999f);

        Press();
        Assert.Equal(0, downs);
        Assert.False(SoundPlayed);
    }

    [Fact]
    public void WhenReady_ItHasItsColours_AndEachPressPlaysTheSoundAndCallsOnDown()
    {
        Start();
        // Starts from the tinted state, so the next update has to bring the colours back.
        button.ManualUpdate(rewardedReady: false, 0.1f);
        button.ManualUpdate(rewardedReady: true, 0.1f);
        Assert.Equal((face, movie), (baseImage.color, movieIcon.color));
        Assert.False(spinner.gameObject.activeSelf);

        Press();
        Assert.Equal(1, downs);
        Assert.True(SoundPlayed);

        // A second press counts too: a press does not set Pressed by itself, the owner does.
        Press();
        Assert.Equal(2, downs);
    }

    [Fact]
    public void Pressed_IsTintedWithoutSpinner_AndIgnoresPresses_UntilReset()
    {
        Start();
        button.Pressed = true;
        button.ManualUpdate(rewardedReady: true, 0.1f);

        Assert.Equal((tint, tint), (baseImage.color, movieIcon.color));
        Assert.False(spinner.gameObject.activeSelf);
        Press();
        Assert.Equal(0, downs);

        button.Reset();
        button.ManualUpdate(rewardedReady: true, 0.1f);
        Press();
        Assert.Equal(1, downs);
    }

    [Fact]
    public void Inactive_IgnoresPresses()
    {
        Start();
        button.ManualUpdate(rewardedReady: true, 0.1f);
        button.gameObject.SetActive(false);

        // The direct call still reaches an inactive object, so the button has to check this
        // itself.
        Press();

        Assert.Equal(0, downs);
    }

    /// <summary>
    /// An empty text and a null text both keep the caption set in the scene.
    /// </summary>
    [Theory]
    [InlineData(true, "Free!", false, "Free!")]
    [InlineData(false, "", true, "Get x3")]
    [InlineData(false, null, true, "Get x3")]
    public void ManualStart_FreeHidesTheMovieIcon_AndTheTextOverridesTheCaption(bool free, string? text, bool movieShown, string shown)
    {
        Start(free, text);

        Assert.Equal(movieShown, movieIcon.gameObject.activeSelf);
        Assert.Equal(shown, caption.text);
        Assert.False(button.Pressed);
    }
}
