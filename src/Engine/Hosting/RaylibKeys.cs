/*
 * Turns raylib key numbers into engine key codes through a table that is filled once, when the
 * class is initialised. Build writes the regular runs (letters, digits, keypad, function keys) by
 * arithmetic and the rest from a list of pairs. ToKeyCode then only checks the range and indexes
 * the array.
 */
namespace GrowDash.Engine.Hosting;

/// <summary>Raylib's key numbers (GLFW's) and the engine's <see cref="KeyCode"/>s, both ways.</summary>
internal static class RaylibKeys
{
    /// <summary>Highest raylib key number plus one.</summary>
    public const int Count = 349;

    static readonly KeyCode[] ToUnity = Build();

    /// <summary>
    /// The cast to uint turns a negative number into a huge one, so one comparison rejects both -1
    /// and 349.
    /// </summary>
    public static KeyCode ToKeyCode(int raylibKey) => (uint)raylibKey < Count ? ToUnity[raylibKey] : KeyCode.None;

    static KeyCode[] Build()
    {
        var map = new KeyCode[Count];
        // Needs the letters to be consecutive in KeyCode: i = 2 maps 67 to A + 2. The digit and
        // function-key runs below rely on the same.
        for (var i = 0; i < 26; i++)
            map[65 + i] = KeyCode.A + i;
        for (var i = 0; i < 10; i++)
        {
            map[48 + i] = KeyCode.Alpha0 + i;
            map[320 + i] = KeyCode.Keypad0 + i;
        }
        for (var i = 0; i < 12; i++)
            map[290 + i] = KeyCode.F1 + i;
        (int raylib, KeyCode key)[] named =
        [
            (32, KeyCode.Space), (39, KeyCode.Quote), (44, KeyCode.Comma), (45, KeyCode.Minus), (46, KeyCode.Period),
            (47, KeyCode.Slash), (59, KeyCode.Semicolon), (61, KeyCode.Equals), (91, KeyCode.LeftBracket),
            (92, KeyCode.Backslash), (93, KeyCode.RightBracket), (96, KeyCode.BackQuote),
            (256, KeyCode.Escape), (257, KeyCode.Return), (258, KeyCode.Tab), (259, KeyCode.Backspace),
            (260, KeyCode.Insert), (261, KeyCode.Delete), (262, KeyCode.RightArrow), (263, KeyCode.LeftArrow),
            (264, KeyCode.DownArrow), (265, KeyCode.UpArrow), (266, KeyCode.PageUp), (267, KeyCode.PageDown),
            (268, KeyCode.Home), (269, KeyCode.End), (280, KeyCode.CapsLock), (281, KeyCode.ScrollLock),
            (282, KeyCode.Numlock), (283, KeyCode.Print), (284, KeyCode.Pause),
            (330, KeyCode.KeypadPeriod), (331, KeyCode.KeypadDivide), (332, KeyCode.KeypadMultiply),
            (333, KeyCode.KeypadMinus), (334, KeyCode.KeypadPlus), (335, KeyCode.KeypadEnter), (336, KeyCode.KeypadEquals),
            (340, KeyCode.LeftShift), (341, KeyCode.LeftControl), (342, KeyCode.LeftAlt), (343, KeyCode.LeftCommand),
            (344, KeyCode.RightShift), (345, KeyCode.RightControl), (346, KeyCode.RightAlt), (347, KeyCode.RightCommand),
            (348, KeyCode.Menu),
        ];
        // An index outside the table would throw here and make the class unusable, so a pair above
        // 348 needs a larger Count.
        foreach (var (raylib, key) in named)
            map[raylib] = key;
        return map;
    }
}
