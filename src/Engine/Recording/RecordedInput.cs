using GrowDash.Engine.Hosting;

namespace GrowDash.Engine.Recording;

/// <summary>One input event of a frame as a recording holds it; <see cref="FeedTo"/> gives it to a feed again.</summary>
public readonly record struct RecordedInput(RecordedInput.Kind kind, float x, float y, int code, string? name = null)
{
    /// <summary>The event kinds; the letter is the event's tag in the recording file.</summary>
    public enum Kind : byte
    {
        PointerDown = (byte)'d',
        PointerMove = (byte)'m',
        PointerUp = (byte)'u',
        KeyDown = (byte)'k',
        KeyUp = (byte)'K',
        Scroll = (byte)'s',
        Value = (byte)'v',
        Focus = (byte)'f',
        Minimised = (byte)'n',
        WindowSize = (byte)'z',
    }

    public void FeedTo(IInputFeed feed)
    {
        switch (kind)
        {
            case Kind.PointerDown: feed.PointerDown(x, y, code); break;
            case Kind.PointerMove: feed.PointerMove(x, y); break;
            case Kind.PointerUp: feed.PointerUp(x, y, code); break;
            case Kind.KeyDown: feed.KeyDown((KeyCode)code); break;
            case Kind.KeyUp: feed.KeyUp((KeyCode)code); break;
            case Kind.Scroll: feed.Scroll(x, y); break;
            case Kind.Value: feed.Value(name!, x); break;
            case Kind.Focus: feed.Focus(code != 0); break;
            case Kind.Minimised: feed.Minimised(code != 0); break;
            case Kind.WindowSize: feed.WindowSize((int)x, (int)y); break;
        }
    }
}
