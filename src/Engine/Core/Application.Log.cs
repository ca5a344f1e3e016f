namespace GrowDash.Engine.Core;

public static partial class Application
{
    /// <summary>Raised for every log entry, on the main thread, with the message exactly as logged.</summary>
    public static event LogCallback logMessageReceived
    {
        add => Debug.AddListener(value);
        remove => Debug.RemoveListener(value);
    }
}
