using System.Collections;
using System.Globalization;
using System.Text;
using GrowDash.Engine.Core;

namespace Vantok.HyperCasual;

// Exception reports and the debug tools: every exception entry of the engine's log becomes the analytics event
// "vt_exception"; the hidden tap sequence opens the debug menu; the frame-rate overlay is switched from the menu.
public partial class SystemService
{
    /// <summary>Most stack-trace parts of one report; the last part holds the rest of a longer trace.</summary>
    internal const int maxTraceParts = 8;

    /// <summary>Template of the debug menu (a <see cref="DebugMenuBase"/> on its root); set by the scene.</summary>
    public DebugMenuBase? debugMenuPrefab;

    /// <summary>Resource path of the frame-rate overlay's template.</summary>
    public const string fpsViewPath = "Vantok/Prefabs/FpsView";

    /// <summary>Resource path of the consent dialog's template; tests point it elsewhere.</summary>
    internal string gdprDialogPath = GdprDialogTemplate.path;

    internal DebugMenuBase? debugMenu;
    internal FpsView? fpsView;

    // Engine log listener, registered at the end of ManualStart: only exception entries are reported.
    void OnLogReceived(string logString, string stackTrace, LogType type)
    {
        if (type == LogType.Exception)
            OnException(logString, stackTrace);
    }

    // The error-level line written here is not an exception entry, so it does not come back through the listener.
    void OnException(string logString, string stackTrace)
    {
        var parts = SplitTrace(stackTrace);
        var parameters = new FirebaseWrapper.Param[parts.Count + 1];
        parameters[0] = new FirebaseWrapper.Param("message", logString);
        var text = new StringBuilder();
        text.AppendFormat(CultureInfo.InvariantCulture, "Send Error to Firebase: {0}\n", logString);
        for (var k = 0; k < parts.Count; k++)
        {
            var name = "trace" + (k + 1).ToString(CultureInfo.InvariantCulture);
            parameters[k + 1] = new FirebaseWrapper.Param(name, parts[k]);
            text.AppendFormat(CultureInfo.InvariantCulture, "\t{0}: {1}\n", name, parts[k]);
        }
        Debug.LogError(text.ToString());
        firebase?.AddEvent("vt_exception", parameters);
    }

    /// <summary>The trace's non-empty lines, at most <see cref="maxTraceParts"/>; the last part keeps the rest of the trace, line feeds included.</summary>
    internal static List<string> SplitTrace(string? stackTrace)
    {
        var parts = new List<string>();
        if (string.IsNullOrEmpty(stackTrace))
            return parts;
        var rest = stackTrace.AsSpan();
        while (rest.Length > 0)
        {
            if (parts.Count == maxTraceParts - 1)
            {
                var tail = rest.TrimStart('\n');
                if (tail.Length > 0)
                    parts.Add(tail.ToString());
                break;
            }
            var end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            if (line.Length > 0)
                parts.Add(line.ToString());
            rest = end < 0 ? [] : rest[(end + 1)..];
        }
        return parts;
    }

    /// <summary>After the debug menu wiped the preference store: a new record, as on a first start, written at once.</summary>
    internal void StartOverSaveData()
    {
        if (saveData is null)
            return;
        saveData = new SaveData(resolutionSettings.defaultUrpDpi)
        {
            firstOpenTime = clock.GetUtcNow().UtcDateTime.ToString(CultureInfo.CurrentCulture),
        };
        Save();
    }

    // The hidden tap sequence's callback: the menu is made once, under the UI parent, and then only shown.
    void ShowDebugMenu()
    {
        if (!debugMenu)
        {
            if (!debugMenuPrefab)
            {
                Debug.LogWarning("SystemService: no debug menu in this scene");
                return;
            }
            debugMenu = Instantiate(debugMenuPrefab!, canvasTransform, false);
            debugMenu.ManualStart(this);
        }
        debugMenu!.Show();
    }

    /// <summary>Shows or hides the frame-rate overlay; the first show creates it under <see cref="canvasTransform"/>.</summary>
    public void SetEnableFpsView(bool enabled)
    {
        if (!enabled)
        {
            if (fpsView)
                fpsView!.Hide();
            return;
        }
        if (!fpsView)
        {
            var template = GrowDash.Engine.Content.Resources.Load<GameObject>(fpsViewPath);
            fpsView = Instantiate(template!, canvasTransform, false).GetComponent<FpsView>();
        }
        fpsView!.Show(this);
    }

    // Run by the start-up task when the ad service says consent must be asked. Without the template nothing is asked,
    // recorded or sent. A refusal is recorded with the SDK as well (the ads that follow are not personalised) and
    // has its own event.
    IEnumerator CoShowGdprDialog()
    {
        var template = GrowDash.Engine.Content.Resources.Load<GameObject>(gdprDialogPath);
        if (template is null)
            yield break;
        var dialog = Instantiate(template, canvasTransform, false).GetComponent<GdprDialog>()!;
        dialog.ShowBlackScreen();
        yield return dialog.CoShow();
        Destroy(dialog.gameObject);
        var sdk = adService ? adService!.sdk : null;
        if (!dialog.accepted)
        {
            sdk?.SetHasUserConsent(false);
            firebase?.AddEvent("vt_gdpr_decline");
            Debug.Log("Decline Gdpr: " + (sdk?.HasUserConsent() ?? false));
            yield break;
        }
        sdk?.SetHasUserConsent(true);
        firebase?.AddEvent("vt_gdpr_accept");
        Debug.Log("Accept Gdpr: " + (sdk?.HasUserConsent() ?? false));
    }
}
