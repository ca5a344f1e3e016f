using System.Collections;
using GrowDash.Engine.Core;

namespace Vantok.HyperCasual;

// Seams of the diagnostics tools (exception reports, debug menu) and the consent dialog: the hub registers and calls
// these at start-up; their bodies come with those tools.
public partial class SystemService
{
    // Engine log listener, registered at the end of ManualStart: only exception entries are reported.
    void OnLogReceived(string logString, string stackTrace, LogType type)
    {
        if (type == LogType.Exception)
            OnException(logString, stackTrace);
    }

    partial void OnException(string logString, string stackTrace);

    // The hidden tap sequence's callback.
    partial void ShowDebugMenu();

    // Run by the start-up task when the ad service says consent must be asked. Until the dialog exists the question
    // is logged as not asked, and the SDK keeps its consent state.
    IEnumerator CoShowGdprDialog()
    {
        Debug.LogWarning("GdprDialog: no consent dialog in this build; consent not asked");
        yield break;
    }
}
