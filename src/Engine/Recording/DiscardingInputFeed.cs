using GrowDash.Engine.Hosting;

namespace GrowDash.Engine.Recording;

/// <summary>Takes the place of <see cref="Input.Inject"/> during a replay: the devices' and bots' own input is dropped, the recording's is fed.</summary>
internal sealed class DiscardingInputFeed : IInputFeed
{
    public void PointerDown(float x, float y, int button = 0) { }
    public void PointerMove(float x, float y) { }
    public void PointerUp(float x, float y, int button = 0) { }
    public void PointerUp() { }
    public void KeyDown(KeyCode key) { }
    public void KeyUp(KeyCode key) { }
    public void Scroll(float dx, float dy) { }
    public void Value(string name, float value) { }
    public void Focus(bool focused) { }
    public void Minimised(bool minimised) { }
    public void WindowSize(int width, int height) { }
}
