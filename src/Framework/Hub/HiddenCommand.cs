using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.UI;

namespace Vantok;

/// <summary>
/// Invisible detector of a secret tap sequence over a 3 × 3 grid laid over the whole screen; calls
/// <see cref="onMatch"/> when the last taps spell <see cref="password"/>. It sits in the event system as a raycaster
/// that never reports a hit, so it only watches the pointer and never blocks or changes other UI input.
/// Cells are numbered as on a numeric keypad: 1 2 3 along the bottom row, 7 8 9 along the top.
/// </summary>
public class HiddenCommand : BaseRaycaster
{
    /// <summary>Contains no digit 1 to 9, so no tap sequence can match it.</summary>
    internal const string fallbackPassword = "-";

    /// <summary>Text resource holding the code of the debug menu's detector (content/Vantok/hiddenCommand.txt).</summary>
    public const string passwordResource = "Vantok/hiddenCommand";

    /// <summary>Text resource holding the code of the ad bootstrap's detector, which opens the mediation debugger.</summary>
    public const string adsPasswordResource = "Vantok/hiddenCommandAds";

    /// <summary>Set in the scene; empty turns the gesture off.</summary>
    public Camera? camera;
    public string? password;

    internal string word = "";
    internal bool down;
    string? preparedFor;

    /// <summary>The match callback; whoever sets it last wins.</summary>
    public Action? onMatch { get; set; }

    public override Camera? eventCamera => camera ? camera : Camera.main;

    /// <summary>The code configured in the text resource <paramref name="resource"/> (its first line, trimmed), or none.</summary>
    public static string? ConfiguredPassword(string resource = passwordResource)
    {
        var asset = GrowDash.Engine.Content.Resources.Load<GrowDash.Engine.Content.TextAsset>(resource);
        var text = asset?.text.Split('\n')[0].Trim();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    protected override void Awake() => Prepare();

    // The scene may set the code after the component was added (Awake has run by then): a changed code starts
    // a new window of taps.
    void Prepare()
    {
        if (string.IsNullOrEmpty(password))
            password = fallbackPassword;
        word = new string(' ', password.Length);
        preparedFor = password;
    }

    /// <summary>Watches the pointer; appends nothing. Input phase (the event system's Update), once per pointer per frame.</summary>
    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        if (preparedFor != password)
            Prepare();
        // Pressed now: the event system keeps a press eligible until its release has been handled, after the
        // hit-tests of the release frame, so the button's own state tells a release from a held press; without it a
        // press on the frame right after a release would be taken for the old one.
        var pressed = eventData.eligibleForClick && Input.GetMouseButton(0);
        if (down)
        {
            down = pressed;
            return;
        }
        if (!pressed)
        {
            down = false;
            return;
        }
        Tap(eventData.position);
        down = true;
    }

    // position: render pixels, origin bottom left.
    void Tap(Vector2 position)
    {
        var width = Screen.width;
        var height = Screen.height;
        if (width <= 0 || height <= 0)
            return;
        var column = (int)MathF.Floor(position.X * 3f / width);
        var row = (int)MathF.Floor(position.Y * 3f / height);
        if (column is < 0 or > 2 || row is < 0 or > 2)
            return;
        var digit = (char)('1' + column + 3 * row);
        word = string.Concat(word.AsSpan(1), new ReadOnlySpan<char>(in digit));
        if (word == password)
            onMatch?.Invoke();
    }
}
