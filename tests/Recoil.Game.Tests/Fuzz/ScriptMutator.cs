/*
 * Produces the byte content of input scripts, sound or damaged, for the fuzz test to write to
 * disk. Next generates a JSON array of events and then returns it as it is, has Structural alter
 * one chosen event or key, or has Bytes damage the encoded text. Each result carries a short
 * description that identifies the damage in a report. All choices draw from one random source, so
 * a seed fixes the whole sequence.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Recoil.Game.Tests.Fuzz;

/// <summary>
/// Input scripts from a seeded random source: generated ones (every kind of event, mostly sound), and
/// those broken one way (a key deleted or repeated, a value of the wrong kind, a huge number, deep nesting,
/// a long string, a bad byte, truncation).
/// </summary>
internal sealed class ScriptMutator(int seed)
{
    /// <summary>
    /// Generate picks from the first six entries; the rest are reached through Structural.
    /// Reordering the list changes which names count as ordinary.
    /// </summary>
    private static readonly string[] Keys = ["Escape", "R", "Enter", "Backquote", "F11", "Space", "A", "None", "escape", "27", "Escape, R"];
    /// <summary>
    /// The first five are the ones Generate uses; the odd spellings and arguments after them come
    /// in through Structural.
    /// </summary>
    private static readonly string[] Commands = ["restart", "next", "menu", "load Level02", "load Menu", "load ../x", "load", "quit", "bogus", "", "  next  ", "load Level01 extra"];
    /// <summary>
    /// Generate takes the first six, both spellings of cancelled included, and leaves out "lifted".
    /// </summary>
    private static readonly string[] Phases = ["began", "moved", "stationary", "ended", "cancelled", "canceled", "lifted"];
    /// <summary>
    /// Values around limits: 2147483648 is one more than an int holds, and 100000001 is one more
    /// than the highest frame the loader accepts.
    /// </summary>
    private static readonly string[] Numbers = ["2147483647", "2147483648", "-1", "0", "1e9", "1e30", "-1e30", "1.5", "99999999", "100000000", "100000001", "1e-45", "NaN"];

    /// <summary>
    /// Adding, removing or reordering a draw anywhere in the class changes the cases a given seed
    /// yields from there on.
    /// </summary>
    private readonly Random _random = new(seed);

    public (byte[] Bytes, string Description) Next()
    {
        var script = Generate();
        // Out of 100 rolls, 0 to 24 leave the script intact, 25 to 84 change its structure and 85
        // to 99 damage its bytes.
        var roll = _random.Next(100);
        if (roll < 25) return (Encoding.UTF8.GetBytes(script.ToJsonString()), "generated");
        if (roll < 85) return Structural(script);
        return Bytes(Encoding.UTF8.GetBytes(script.ToJsonString()));
    }

    private JsonArray Generate()
    {
        var events = new JsonArray();
        // The upper bound is exclusive, so there are 1 to 29 events. Structural relies on there
        // being at least one.
        var count = _random.Next(1, 30);
        for (var i = 0; i < count; i++)
        {
            // Frames run from 1 to 149 and are drawn independently, so events are not in frame
            // order.
            var frame = _random.Next(1, 150);
            JsonObject e = _random.Next(8) switch
            {
                0 => new JsonObject { ["frame"] = frame, ["pointer"] = Point(), ["button"] = _random.Next(3), ["action"] = _random.Next(2) == 0 ? "down" : "up" },
                1 => new JsonObject { ["frame"] = frame, ["pointer"] = Point() },
                2 => new JsonObject { ["frame"] = frame, ["key"] = Pick(Keys[..6]), ["action"] = _random.Next(2) == 0 ? "down" : "up" },
                3 => new JsonObject { ["frame"] = frame, ["touch"] = _random.Next(5), ["position"] = Point(), ["phase"] = Pick(Phases[..6]) },
                4 => new JsonObject { ["frame"] = frame, ["drag"] = new JsonObject { ["from"] = Point(), ["to"] = Point(), ["frames"] = _random.Next(1, 20) } },
                5 => new JsonObject { ["frame"] = frame, ["command"] = Pick(Commands[..5]) },
                6 => new JsonObject { ["frame"] = frame, ["text"] = "next" },
                _ => new JsonObject { ["frame"] = frame, ["step"] = Math.Round(_random.NextDouble() / 30, 4) },
            };
            events.Add(e);
        }
        return events;
    }

    /// <summary>
    /// Cases that a JsonObject can express edit the node and then serialise; a repeated key and
    /// deep nesting are done on the serialised text.
    /// </summary>
    private (byte[], string) Structural(JsonArray script)
    {
        var e = (JsonObject)script[_random.Next(script.Count)]!;
        var keys = e.Select(p => p.Key).ToList();
        var key = keys[_random.Next(keys.Count)];
        string description;
        string text;
        switch (_random.Next(9))
        {
            case 0:
                e.Remove(key);
                description = $"'{key}' deleted";
                text = script.ToJsonString();
                break;
            case 1:
                description = $"'{key}' repeated";
                // A JsonObject cannot hold a key twice, hence the text replacement. It touches
                // each event with that key: if the chosen event has frame 5, another with frame 9
                // becomes "frame":5,"frame":9.
                text = script.ToJsonString().Replace($"\"{key}\":", $"\"{key}\":{e[key]?.ToJsonString() ?? "null"},\"{key}\":", StringComparison.Ordinal);
                break;
            case 2:
                var number = Pick(Numbers);
                // NaN is not a JSON literal and Parse would throw on it, so it goes in as a
                // string.
                e[key] = number == "NaN" ? JsonValue.Create("NaN") : JsonNode.Parse(number);
                description = $"'{key}' set to {number}";
                text = script.ToJsonString();
                break;
            case 3:
                e[key] = _random.Next(3) switch { 0 => JsonValue.Create("7"), 1 => new JsonArray("a", 1), _ => new JsonObject { ["x"] = 1 } };
                description = $"'{key}' of the wrong kind";
                text = script.ToJsonString();
                break;
            case 4:
                var depth = _random.Next(10, 300);
                description = $"'{key}' nested {depth} deep";
                // The old value moves to an unknown key so the JSON stays well formed: at depth 3,
                // "frame":7 would become "frame":[[[1]]],"ignoredframe":7. Depths of 10 to 299 lie
                // on both sides of 64, the default limit of System.Text.Json readers.
                text = script.ToJsonString().Replace($"\"{key}\":", $"\"{key}\":{new string('[', depth)}1{new string(']', depth)},\"ignored{key}\":", StringComparison.Ordinal);
                break;
            case 5:
                e[key] = new string('x', _random.Next(2) == 0 ? 10_000 : 1_000_000);
                description = $"'{key}' set to a long string";
                text = script.ToJsonString();
                break;
            case 6:
                var odd = Pick(["key", "command", "phase", "action"]);
                // The key is set whether or not the event had it, so a touch event can also end up
                // with a "key" or a "command".
                e[odd] = odd switch { "key" => Pick(Keys), "command" => Pick(Commands), "phase" => Pick(Phases), _ => Pick(["down", "up", "Down", ""]) };
                description = $"'{odd}' set to {e[odd]!.ToJsonString()}";
                text = script.ToJsonString();
                break;
            case 7:
                // "Frame" differs from a real key only in case, and "drag.frames" is a flat key
                // spelled like the path in the loader's messages.
                e[Pick(["extra", "Frame", "drag.frames"])] = 1;
                description = "an unknown key";
                text = script.ToJsonString();
                break;
            default:
                // One value is beyond the accepted frame range and the other is exactly its end,
                // where an added drag has no room to finish.
                e["frame"] = _random.Next(2) == 0 ? 2147483647 : 100_000_000;
                if (_random.Next(2) == 0) e["drag"] = new JsonObject { ["from"] = Point(), ["to"] = Point(), ["frames"] = 1_000_000_000 };
                description = $"event at frame {e["frame"]}";
                text = script.ToJsonString();
                break;
        }
        return (Encoding.UTF8.GetBytes(text), description);
    }

    /// <summary>
    /// Works on the encoded bytes, so the result need not be valid JSON or even valid UTF-8.
    /// </summary>
    private (byte[], string) Bytes(byte[] bytes)
    {
        var list = bytes.ToList();
        // Lies between 0 and Count - 1, so insertions land before an existing byte and never after
        // the last one.
        var at = _random.Next(Math.Max(1, list.Count));
        string description;
        switch (_random.Next(4))
        {
            case 0:
                list.Insert(at, Pick(new byte[] { 0xFF, 0xC3, 0xED, 0x80, 0x00 }));
                description = $"a bad byte at {at}";
                break;
            case 1:
                // Always drops at least the closing bracket; at 0 the file is empty.
                list.RemoveRange(at, list.Count - at);
                description = $"truncated to {at} bytes";
                break;
            case 2:
                list.Insert(at, (byte)Pick("{}[],:\"\\"));
                description = $"a stray character at {at}";
                break;
            default:
                // Inserts the six characters of the escape, not an encoded surrogate. Inside a
                // JSON string it names half a pair; elsewhere the backslash is a syntax error.
                list.InsertRange(at, "\\ud800"u8.ToArray());
                description = $"a lone surrogate escape at {at}";
                break;
        }
        return (list.ToArray(), description);
    }

    /// <summary>
    /// A point within 1280 by 720, with one decimal; rounding can reach the edge itself, as 1279.96
    /// gives 1280.
    /// </summary>
    private JsonArray Point() => new(Math.Round(_random.NextDouble() * 1280, 1), Math.Round(_random.NextDouble() * 720, 1));

    private T Pick<T>(IReadOnlyList<T> items) => items[_random.Next(items.Count)];

    private char Pick(string chars) => chars[_random.Next(chars.Length)];
}
