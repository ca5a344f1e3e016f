using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.UI;
using Vantok.Tests.Hub;

namespace Vantok.Tests.Diagnostics;

/// <summary>
/// The hub with its UI parent (a canvas over the whole screen), an event system, the debug menu and frame-rate overlay
/// templates and a hidden tap detector, as the game scene wires them; the game's content folder.
/// </summary>
sealed class DebugRig : IDisposable
{
    public DebugRig(bool withAds = false, string? password = "1919")
    {
        Rig = new HubRig(withAds);
        EventSystem = new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        Canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<GraphicRaycaster>();
        FpsViewTemplate.Register();
        var taps = new GameObject("HiddenCommand");
        taps.SetActive(false);
        Taps = taps.AddComponent<HiddenCommand>();
        Taps.password = password;
        taps.SetActive(true);
        Hub.canvasTransform = Canvas.transform;
        Hub.debugMenuPrefab = DebugMenuTemplate.Load();
        Hub.hiddenCommand = Taps;
        Rig.Start();
        Rig.Sdk.Initialized = true;
        Rig.WaitForAnalytics();
    }

    public HubRig Rig { get; }
    public HyperCasual.SystemService Hub => Rig.Hub;
    public EventSystem EventSystem { get; }
    public Canvas Canvas { get; }
    public HiddenCommand Taps { get; }

    /// <summary>The menu, opened through the hidden gesture's callback.</summary>
    public DebugMenuBase OpenMenu()
    {
        Taps.onMatch!();
        return Assert.IsType<DebugMenuBase>(Hub.debugMenu);
    }

    /// <summary>Clicks a widget as the event system does: a failing handler is logged, not thrown.</summary>
    public void Click(Selectable widget)
    {
        ExecuteEvents.Execute(widget.gameObject, new PointerEventData(EventSystem), ExecuteEvents.pointerClickHandler);
        Rig.Host.RunFrames(1);
    }

    public void Dispose()
    {
        Time.timeScale = 1f;
        Rig.Dispose();
    }
}
