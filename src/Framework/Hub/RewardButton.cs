using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.UI;

namespace Vantok.HyperCasual;

/// <summary>
/// A button that offers a rewarded ad and shows whether one is ready: tinted with a turning spinner while none is,
/// tinted without the spinner once pressed. A press calls <c>onDown</c>; the owner sets <see cref="Pressed"/> (usually
/// from there) and clears it with <see cref="Reset"/>. The owner calls <see cref="ManualUpdate"/> every frame.
/// </summary>
public class RewardButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Set in the scene.</summary>
    public string soundName = "";
    public Color inactiveColorTint = new(0.5f, 0.5f, 0.5f, 1f);
    public Image? baseImage;
    public Image? movieIcon;
    public Image? loadingIcon;
    public Text? text;

    public bool loading;
    Action? onDown;
    Color originalMovieIconColor = Color.white;
    Color originalBaseColor = Color.white;
    SoundManager? soundManager;

    public bool Pressed { get; set; }

    public void ManualStart(Action? onDown, bool free, string? textOverride, SoundManager? soundManager)
    {
        this.onDown = onDown;
        this.soundManager = soundManager;
        Pressed = false;
        if (free && movieIcon)
            movieIcon!.gameObject.SetActive(false);
        if (!string.IsNullOrEmpty(textOverride) && text)
            text!.text = textOverride;
        if (movieIcon)
            originalMovieIconColor = movieIcon!.color;
        if (baseImage)
            originalBaseColor = baseImage!.color;
    }

    /// <param name="deltaTime">Seconds since the last call; the spinner turns once per second.</param>
    public void ManualUpdate(bool rewardedReady, float deltaTime)
    {
        loading = !rewardedReady;
        if (loading || Pressed)
        {
            Tint(inactiveColorTint, inactiveColorTint);
            if (Pressed)
            {
                ShowSpinner(false);
            }
            else
            {
                ShowSpinner(true);
                if (loadingIcon)
                    loadingIcon!.transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Mathf.Deg2Rad * 360f * deltaTime);
            }
        }
        else
        {
            Tint(originalBaseColor, originalMovieIconColor);
            ShowSpinner(false);
        }
    }

    public void Reset() => Pressed = false;

    void Tint(Color face, Color icon)
    {
        if (baseImage)
            baseImage!.color = face;
        if (movieIcon)
            movieIcon!.color = icon;
    }

    void ShowSpinner(bool shown)
    {
        if (loadingIcon)
            loadingIcon!.gameObject.SetActive(shown);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Pressed || loading || !gameObject.activeInHierarchy)
            return;
        if (!string.IsNullOrEmpty(soundName) && soundManager)
            soundManager!.PlaySe(soundName);
        onDown?.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
    }
}
