/*
 * Turns the pad and focus fields of one JSON script event into an InputScriptEvent, and later
 * plays such an event into InputState. Read checks the fields while parsing, and a bad value
 * throws InputScriptException with the caller's location text in front. Apply does no range checks
 * of its own and writes what the event holds through the InputState setters. The class keeps no
 * state between calls, so the event record is all that links the two steps.
 */
using System.Numerics;
using System.Text.Json;

namespace Recoil.Engine.Input;

/// <summary>
/// The gamepad's and the window's part of the input-script format: <c>{"frame": 5, "pad": {"leftStick": [x, y],
/// "rightStick": [x, y], "leftTrigger": t, "rightTrigger": t}}</c> (any of the four; sticks -1..1 with y up,
/// triggers 0..1), <c>{"frame": 5, "padButton": "South", "action": "down"}</c> and <c>{"frame": 5, "focus": false}</c>
/// (the window lost the focus; true when it comes back).
/// </summary>
internal static class InputScriptDevices
{
    /// <summary>
    /// Feeds the error messages only; the switch in Read decides what is accepted, so a new axis
    /// must be added in both places and in Apply.
    /// </summary>
    private static readonly string[] Axes = ["leftStick", "rightStick", "leftTrigger", "rightTrigger"];

    /// <summary>
    /// Each field found replaces ev with a changed copy, so the caller must use the returned event;
    /// fields absent from the JSON keep the values ev came with.
    /// </summary>
    public static InputScriptEvent Read(JsonElement e, string where, string? action, InputScriptEvent ev)
    {
        if (e.TryGetProperty("padButton", out var button))
        {
            var name = button.ValueKind == JsonValueKind.String ? button.GetString() : null;
            // Enum.TryParse also takes numbers as text, so without the int test "3" would pass as
            // North.
            if (name is null || int.TryParse(name, out _) || !Enum.TryParse<PadButton>(name, ignoreCase: false, out var b))
                throw new InputScriptException($"{where}: unknown pad button '{button}' (expected one of {string.Join(", ", Enum.GetNames<PadButton>())})");
            if (action is null) throw new InputScriptException($"{where}: a 'padButton' needs an 'action' (\"down\" or \"up\")");
            ev = ev with { PadButton = b, Action = action };
        }
        if (e.TryGetProperty("focus", out var focus))
        {
            if (focus.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw new InputScriptException($"{where}: 'focus' must be true (the window has the focus) or false");
            ev = ev with { Focus = focus.GetBoolean() };
        }
        if (!e.TryGetProperty("pad", out var pad)) return ev;
        if (pad.ValueKind != JsonValueKind.Object)
            throw new InputScriptException($"{where}: 'pad' must be an object with any of {string.Join(", ", Axes)}");
        // An empty object changes nothing, and if a name appears twice the later value wins.
        foreach (var p in pad.EnumerateObject())
        {
            ev = p.Name switch
            {
                "leftStick" => ev with { PadLeftStick = Stick(p.Value, where, p.Name) },
                "rightStick" => ev with { PadRightStick = Stick(p.Value, where, p.Name) },
                "leftTrigger" => ev with { PadLeftTrigger = Trigger(p.Value, where, p.Name) },
                "rightTrigger" => ev with { PadRightTrigger = Trigger(p.Value, where, p.Name) },
                _ => throw new InputScriptException($"{where}: unknown field 'pad.{p.Name}' (expected one of {string.Join(", ", Axes)})"),
            };
        }
        return ev;
    }

    public static void Apply(InputScriptEvent e, InputState input)
    {
        // Null means the script left the axis out, while a zero value is still applied and centres
        // the stick.
        if (e.PadLeftStick is { } l) input.SetStick(left: true, l);
        if (e.PadRightStick is { } r) input.SetStick(left: false, r);
        if (e.PadLeftTrigger is { } lt) input.SetTrigger(left: true, lt);
        if (e.PadRightTrigger is { } rt) input.SetTrigger(left: false, rt);
        // Runs after the triggers, so the button wins: leftTrigger 0.3 with LeftTrigger "down"
        // ends with the axis at 1. Any action other than "down" releases.
        if (e.PadButton is { } b && e.Action is { } a) input.SetPadButton(b, a == "down");
        // Comes last because losing the focus releases everything held, including what this same
        // event has just set.
        if (e.Focus is { } focused) input.SetFocus(focused);
    }

    private static Vector2 Stick(JsonElement v, string where, string name)
    {
        // The kinds are tested first because GetArrayLength and TryGetSingle throw on other kinds
        // of value. Out-of-range input such as [0, 1.5] is refused here, whereas SetStick would
        // clamp it to 1.
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2
            && v[0].ValueKind == JsonValueKind.Number && v[1].ValueKind == JsonValueKind.Number
            && v[0].TryGetSingle(out var x) && v[1].TryGetSingle(out var y) && x is >= -1 and <= 1 && y is >= -1 and <= 1)
            return new Vector2(x, y);
        throw new InputScriptException($"{where}: 'pad.{name}' must be [x, y] with each from -1 to 1 (y up)");
    }

    private static float Trigger(JsonElement v, string where, string name)
    {
        // Both ends are allowed; text such as "1" fails the kind test and ends in the script error
        // below.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var t) && t is >= 0 and <= 1) return t;
        throw new InputScriptException($"{where}: 'pad.{name}' must be a number from 0 to 1");
    }
}
