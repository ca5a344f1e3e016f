using System.Collections;
using GrowDash.Engine.Core;
using GrowDash.Engine.UI;

namespace Vantok.HyperCasual;

/// <summary>
/// The consent dialog, made from the template "Vantok/Prefabs/GdprDialog" by the hub's start-up task when the ad
/// service says consent is needed. It ends with the accept or the decline button, the two the same size side by
/// side (refusing is as easy as accepting); the privacy-policy button opens the maker's page in the browser and
/// leaves the dialog up.
/// </summary>
public class GdprDialog : Behaviour
{
    /// <summary>Placeholder in <see cref="messageText"/> replaced by the product name.</summary>
    public const string appNamePlaceholder = "${APP_NAME}";

    /// <summary>Freeze the game's time scale while the dialog is up.</summary>
    public bool stopTime = true;
    public Text? messageText;
    public Graphic? blackScreen;
    public Button? acceptButton;
    public Button? declineButton;
    public Button? privacyPolicyButton;

    /// <summary>The maker's privacy-policy page; only an https address is opened.</summary>
    public string privacyPolicyUrl = "";

    public bool accepted;

    /// <summary>Set when the player presses the decline button; accept wins when both come before the next check.</summary>
    public bool declined;

    /// <summary>Opens an address in the system browser; tests replace it.</summary>
    internal Action<string> openUrl = Application.OpenURL;

    // A copy of the template gets its own handlers: listeners copied from the template would call the template.
    protected override void Awake()
    {
        if (blackScreen)
            blackScreen!.enabled = false;
        Bind(acceptButton, OnClickGdprAccept);
        Bind(declineButton, OnClickGdprDecline);
        Bind(privacyPolicyButton, OnClickGdprPrivacyPolicy);
    }

    static void Bind(Button? button, Action handler)
    {
        if (!button)
            return;
        button!.onClick.RemoveAllListeners();
        button.onClick.AddListener(handler);
    }

    public void ShowBlackScreen()
    {
        if (blackScreen)
            blackScreen!.enabled = true;
    }

    /// <summary>Waits, frame by frame, until the player accepts or declines; time stands still meanwhile when <see cref="stopTime"/>.</summary>
    public IEnumerator CoShow()
    {
        if (messageText)
            messageText!.text = messageText.text.Replace(appNamePlaceholder, Application.productName, StringComparison.Ordinal);
        var timeScale = Time.timeScale;
        if (stopTime)
            Time.timeScale = 0f;
        while (!accepted && !declined)
            yield return null;
        if (stopTime)
            Time.timeScale = timeScale;
    }

    public void OnClickGdprAccept()
    {
        Debug.Log("OnClickGdprAccept");
        accepted = true;
    }

    public void OnClickGdprDecline()
    {
        Debug.Log("OnClickGdprDecline");
        declined = true;
    }

    public void OnClickGdprPrivacyPolicy()
    {
        Debug.Log("OnClickGdprPrivacyPolicy");
        if (!Uri.TryCreate(privacyPolicyUrl, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Debug.LogWarning("GdprDialog: the privacy-policy address is not an https address: \"" + privacyPolicyUrl + "\"");
            return;
        }
        openUrl(uri.AbsoluteUri);
    }
}
