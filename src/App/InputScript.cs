/*
 * Turns a text script of timed input into typed actions and feeds them to the engine's input frame
 * by frame. Load reads the file and passes its lines to Parse, which sends the non-blank ones
 * through ParseLine; that checks the fields and builds a slider, pointer or key action. The
 * constructor groups the actions by frame, and ApplyFrame plays back the group of the frame its
 * caller names. A bad line surfaces as FormatException inside and leaves Parse as
 * InputScriptException, so one mistake rejects the whole script before any input is injected.
 */
using System.Globalization;
using System.Text.Json;
using GrowDash.Engine.Hosting;

namespace GrowDash;

/// <summary>
/// Timed input read from JSON lines (--input-script), one action per line:
/// <c>{"frame": 10, "slider": 6.5}</c>, <c>{"frame": 12, "pointer": "down", "x": 270, "y": 800}</c> (window pixels, origin
/// top left; "move" and "up" likewise), <c>{"frame": 20, "key": "Escape", "state": "down"}</c> (Unity key names).
/// <c>frame</c> counts the host's frames from 1; an action applies at the start of that frame. Blank lines are skipped.
/// </summary>
public sealed class InputScript
{
    /// <summary>One scripted action; <see cref="Apply"/> feeds it to <see cref="Input.Inject"/>.</summary>
    public abstract record Action(int frame)
    {
        public abstract void Apply();
    }

    public sealed record SliderAction(int frame, float value) : Action(frame)
    {
        public override void Apply() => Input.Inject.Value(RunStarter.SliderInput, value);
    }

    public sealed record PointerAction(int frame, string phase, float x, float y) : Action(frame)
    {
        public override void Apply()
        {
            // ParseLine admits "down", "move" and "up", so the default branch stands for "up"; a
            // phase added there needs its own case here, or it would release the pointer.
            switch (phase)
            {
                case "down":
                    Input.Inject.PointerDown(x, y);
                    break;
                case "move":
                    Input.Inject.PointerMove(x, y);
                    break;
                default:
                    Input.Inject.PointerUp(x, y);
                    break;
            }
        }
    }

    public sealed record KeyAction(int frame, KeyCode key, bool down) : Action(frame)
    {
        public override void Apply()
        {
            if (down)
                Input.Inject.KeyDown(key);
            else
                Input.Inject.KeyUp(key);
        }
    }

    /// <summary>
    /// Indexing a lookup with a missing key gives an empty sequence, so frames without actions need
    /// no test. Each group keeps the order of the source list, which lets a "down" and an "up" on
    /// the same frame arrive in that order.
    /// </summary>
    readonly ILookup<int, Action> byFrame;

    InputScript(IReadOnlyList<Action> actions)
    {
        this.actions = actions;
        byFrame = actions.ToLookup(a => a.frame);
    }

    /// <summary>The actions in file order.</summary>
    public IReadOnlyList<Action> actions { get; }

    /// <summary>Feeds the actions of <paramref name="frame"/> in file order; call before that frame runs.</summary>
    public void ApplyFrame(int frame)
    {
        foreach (var action in byFrame[frame])
            action.Apply();
    }

    /// <exception cref="InputScriptException">The file cannot be read, or a line is malformed.</exception>
    public static InputScript Load(string path)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file or folder is an IOException too. Exceptions of other types, such as
            // an ArgumentException for an empty path, pass through unchanged.
            throw new InputScriptException($"cannot read the input script {path}: {e.Message}");
        }
        return Parse(lines, path);
    }

    /// <exception cref="InputScriptException">A line is malformed (its number and the reason are in the message).</exception>
    public static InputScript Parse(IEnumerable<string> lines, string source)
    {
        var actions = new List<Action>();
        var number = 0;
        foreach (var line in lines)
        {
            number++;
            if (string.IsNullOrWhiteSpace(line))
                continue;
            try
            {
                actions.Add(ParseLine(line));
            }
            catch (FormatException e)
            {
                throw new InputScriptException($"input script {source} line {number}: {e.Message}");
            }
        }
        return new InputScript(actions);
    }

    /// <summary>
    /// Checks run from the general to the particular: valid JSON, an object, known names, the
    /// frame, exactly one action, fields that fit it, then the values. The first failure ends the
    /// line, so its message names one problem even when there are several.
    /// </summary>
    static Action ParseLine(string line)
    {
        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(line);
            // The clone outlives the document, which is disposed at the end of this block; reading
            // the original root after that would throw.
            root = document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new FormatException($"not JSON ({e.Message})");
        }
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException($"expected a JSON object, found {root.ValueKind}");

        var names = root.EnumerateObject().Select(p => p.Name).ToList();
        // Names match by exact case, so "Frame" is refused as unknown instead of being ignored.
        if (names.FirstOrDefault(n => n is not ("frame" or "slider" or "pointer" or "x" or "y" or "key" or "state")) is { } unknown)
            throw new FormatException($"unknown field \"{unknown}\"");
        // TryGetInt32 throws on anything but a number, so the kind is checked first.
        if (!root.TryGetProperty("frame", out var frameValue) || frameValue.ValueKind != JsonValueKind.Number
            || !frameValue.TryGetInt32(out var frame) || frame < 1)
            throw new FormatException(frameValue.ValueKind is JsonValueKind.Undefined or JsonValueKind.Number
                ? "\"frame\" must be a whole number of at least 1"
                : $"\"frame\" must be a whole number of at least 1, not {frameValue.GetRawText()}");

        // Repeated names stay in the list, so a line with "slider" twice counts two actions and is
        // refused. A repeated "x" or "frame" is not counted here; the lookup by name then takes
        // the last one.
        var kinds = names.Where(n => n is "slider" or "pointer" or "key").ToList();
        if (kinds.Count != 1)
            throw new FormatException(kinds.Count == 0
                ? "no action: give one of \"slider\", \"pointer\" or \"key\""
                : $"one action per line, found {string.Join(" and ", kinds.Select(k => $"\"{k}\""))}");
        // Example: {"frame": 1, "slider": 2, "x": 3} has the kind "slider", which allows no
        // extras, so "x" is refused.
        Allow(names, kinds[0] switch { "pointer" => ["x", "y"], "key" => ["state"], _ => [] });

        switch (kinds[0])
        {
            case "slider":
                return new SliderAction(frame, Number(root, "slider"));
            case "pointer":
                var phase = Text(root, "pointer");
                if (phase is not ("down" or "move" or "up"))
                    throw new FormatException($"\"pointer\" must be \"down\", \"move\" or \"up\", not \"{phase}\"");
                // Both coordinates are required for "up" as well; Number reports a missing one.
                return new PointerAction(frame, phase, Number(root, "x"), Number(root, "y"));
            default:
                var name = Text(root, "key");
                // Enum.TryParse also accepts digits, so the integer test keeps a key from being
                // given by its numeric value. Case is ignored: "escape" works like "Escape".
                if (!Enum.TryParse<KeyCode>(name, ignoreCase: true, out var key) || !Enum.IsDefined(key)
                    || key == KeyCode.None || int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                    throw new FormatException($"unknown key \"{name}\" (use key names such as Escape, Space, LeftArrow, A, Alpha1, F11)");
                // Looked up first because Text throws KeyNotFoundException on a missing property,
                // which Parse does not catch. A missing state becomes null and gets the same
                // message as a wrong word.
                var state = root.TryGetProperty("state", out _) ? Text(root, "state") : null;
                if (state is not ("down" or "up"))
                    throw new FormatException("\"key\" needs \"state\": \"down\" or \"up\"");
                return new KeyAction(frame, key, state == "down");
        }
    }

    static void Allow(List<string> names, string[] extra)
    {
        // Refuses surplus fields only; required ones that are absent come to light when their
        // values are read.
        if (names.FirstOrDefault(n => n is "x" or "y" or "state" && !extra.Contains(n)) is { } misplaced)
            throw new FormatException($"\"{misplaced}\" does not belong to this action");
    }

    static float Number(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var value))
            throw new FormatException($"missing \"{name}\"");
        // The kind is tested first because TryGetSingle throws on a value that is not a number. A
        // number too large for a float, such as 1e999, can come back as infinity, which the last
        // test refuses.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var number) || !float.IsFinite(number))
            throw new FormatException($"\"{name}\" must be a number, not {value.GetRawText()}");
        return number;
    }

    /// <summary>
    /// The property must exist, since GetProperty throws otherwise. Callers ensure it: "pointer"
    /// and "key" were found among the names, and "state" is looked up beforehand.
    /// </summary>
    static string Text(JsonElement root, string name) =>
        root.GetProperty(name) is { ValueKind: JsonValueKind.String } value
            ? value.GetString()!
            : throw new FormatException($"\"{name}\" must be a string, not {root.GetProperty(name).GetRawText()}");
}
