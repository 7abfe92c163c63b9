/*
 * Produces damaged or harmlessly edited copies of two sample preference files and decides which
 * results still count as valid. Mutate draws a kind from Kinds and Apply carries it out, using
 * InsideAString and ReplaceAValue to find a place to edit. The kind does not settle validity: a
 * mutation may leave the file readable, so callers pass the bytes to StrictRead for the verdict.
 * All randomness comes from the caller's Random, so adding, removing or reordering draws changes
 * every later case for a given seed.
 */
using System.Text;
using System.Text.Json;

namespace Recoil.Engine.Tests.Storage;

/// <summary>
/// Damages a saved preferences file the ways disks, crashes and hand edits do: flipped bytes, truncation,
/// bad UTF-8, wrong types, huge numbers, deep nesting, long strings, repeated keys; some mutations keep the
/// file valid so both outcomes are exercised. Deterministic for a given <see cref="Random"/>.
/// </summary>
public static class SaveMutator
{
    /// <summary>
    /// "twice" must stay last: Apply's default branch draws from all but the last entry, which
    /// stops it from choosing itself. A kind added here without its own case would also land in
    /// that branch.
    /// </summary>
    public static readonly string[] Kinds =
    [
        "flip", "truncate", "bad utf-8", "wrong type", "huge number", "deep nesting", "long string",
        "repeated key", "junk", "valid edit", "escapes", "twice",
    ];

    /// <summary>A preferences file as the game writes it.</summary>
    public static byte[] Progress => Encoding.UTF8.GetBytes("""
        {
          "Level_Level01": 2,
          "Level_Level02": 1,
          "Level_Level17": 0,
          "Level_Уровень 5": 1
        }

        """);

    /// <summary>
    /// Has no Level_ keys, so "escapes" and the key half of "long string" find nothing to replace
    /// and leave this file unchanged and valid.
    /// </summary>
    public static byte[] Settings => Encoding.UTF8.GetBytes("""
        {
          "Volume": 80,
          "ads": 0
        }

        """);

    public static (string Kind, byte[] Bytes) Mutate(Random random, byte[] original)
    {
        var kind = Kinds[random.Next(Kinds.Length)];
        return (kind, Apply(kind, random, original));
    }

    private static byte[] Apply(string kind, Random random, byte[] original)
    {
        // Decoding turns invalid bytes into replacement characters, so in the second pass of
        // "twice" the text-based kinds can rewrite bad UTF-8 as valid UTF-8.
        var text = Encoding.UTF8.GetString(original);
        switch (kind)
        {
            case "flip":
            {
                var bytes = (byte[])original.Clone();
                // Changes one to four bytes; a draw may repeat a position or hit the value already
                // there, so the file can come out unchanged.
                for (int i = random.Next(1, 5); i > 0; i--) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                return bytes;
            }
            case "truncate":
                // The upper bound is exclusive, so at least one byte goes and the result may be
                // empty. Losing only the final newline leaves a valid file.
                return original[..random.Next(original.Length)];
            case "bad utf-8":
            {
                byte[][] bad = [[0xFF], [0xC3, 0x28], [0xE2, 0x82], [0xED, 0xA0, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80], [0xC0, 0xAF]];
                var at = InsideAString(random, original);
                return [.. original[..at], .. bad[random.Next(bad.Length)], .. original[at..]];
            }
            case "wrong type":
            {
                string[] values = ["\"2\"", "true", "null", "[1]", "{}", "1.5", "-0", "1e3", "\"\"", "[]", "0x10", "NaN", "Infinity", "-"];
                return ReplaceAValue(random, text, values[random.Next(values.Length)]);
            }
            case "huge number":
            {
                // Holds both limits of a 32-bit integer, which are still valid, and the numbers
                // one past them, 2147483648 and -2147483649, which are not.
                string[] values = ["2147483648", "-2147483649", "1e400", "99999999999999999999999999", "-1e-400", "2147483647", "-2147483648", "4294967296"];
                return ReplaceAValue(random, text, values[random.Next(values.Length)]);
            }
            case "deep nesting":
            {
                // From 10 to 4999 levels, as arrays or as objects; either way the value is no
                // integer, so the file is damaged at any depth.
                var depth = random.Next(10, 5000);
                var (open, close) = random.Next(2) == 0 ? ("[", "]") : ("{\"a\":", "}");
                return ReplaceAValue(random, text, string.Concat(Enumerable.Repeat(open, depth)) + "1" + string.Concat(Enumerable.Repeat(close, depth)));
            }
            case "long string":
            {
                var longText = new string((char)random.Next('a', 'z' + 1), random.Next(1_000, 200_000));
                // As a key the long text keeps the file valid; as a value it has the wrong type.
                return random.Next(2) == 0
                    ? Encoding.UTF8.GetBytes(text.Replace("\"Level_Level02\"", "\"" + longText + "\"", StringComparison.Ordinal))
                    : ReplaceAValue(random, text, "\"" + longText + "\"");
            }
            case "repeated key":
            {
                var lines = text.Split('\n');
                // Handles text without the usual line layout, such as "{}" from an earlier pass of
                // "twice". Math.Min keeps the insert position in range when the text is empty.
                if (lines.Length < 3 || !text.Contains("{\n", StringComparison.Ordinal))
                    return Encoding.UTF8.GetBytes(text.Insert(Math.Min(1, text.Length), "\"ads\": 1, \"ads\": 2, "));
                // Copies the first entry above itself. The comma is trimmed and added again
                // because the entry may be the only one and have none.
                return Encoding.UTF8.GetBytes(text.Replace("{\n", "{\n" + lines[1].TrimEnd(',') + ",\n", StringComparison.Ordinal));
            }
            case "junk":
            {
                // The extra 1 lets junk land after the last byte as well.
                var at = random.Next(original.Length + 1);
                var junk = new byte[random.Next(1, 20)];
                for (var i = 0; i < junk.Length; i++) junk[i] = (byte)random.Next(0, 128);
                return [.. original[..at], .. junk, .. original[at..]];
            }
            case "valid edit":
            {
                string[] edits = ["bom", "compact", "new key", "reorder", "empty object", "spaces"];
                // The edits array only supplies the count and names the arms, so its order must
                // match theirs. Compacting also strips the space inside the key "Level_Уровень 5",
                // which changes the key but not the file's validity.
                return random.Next(edits.Length) switch
                {
                    0 => [0xEF, 0xBB, 0xBF, .. original],
                    1 => Encoding.UTF8.GetBytes(text.Replace("\n", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal)),
                    2 => Encoding.UTF8.GetBytes(text.Replace("{\n", $"{{\n  \"Key_{random.Next()}\": {random.Next(int.MinValue, int.MaxValue)},\n", StringComparison.Ordinal)),
                    3 => Encoding.UTF8.GetBytes("{" + string.Join(",", text.Trim().Trim('{', '}').Split(',', StringSplitOptions.TrimEntries).Reverse()) + "}"),
                    4 => "{}"u8.ToArray(),
                    _ => Encoding.UTF8.GetBytes(text.Replace(":", " \t : \r\n ", StringComparison.Ordinal)),
                };
            }
            case "escapes":
            {
                string[] keys = ["\\uD800", "\\u0000", "\\u004C", "\\uDC00\\uD800", "\\ud83d\\ude00", "\\x41", "\\"];
                return Encoding.UTF8.GetBytes(text.Replace("Level_Level17", "Level_" + keys[random.Next(keys.Length)], StringComparison.Ordinal));
            }
            default:
            {
                var once = Apply(Kinds[random.Next(Kinds.Length - 1)], random, original);
                // An empty result from the first pass is returned as it is, because "flip" has no
                // byte to index in an empty array.
                return once.Length == 0 ? once : Apply(Kinds[random.Next(Kinds.Length - 1)], random, once);
            }
        }
    }

    /// <summary>The strict reading a save must pass, done another way than the game does it: one JSON object of unique keys and 32-bit integers, in valid UTF-8; null when the bytes fail it.</summary>
    public static Dictionary<string, int>? StrictRead(byte[] bytes)
    {
        ReadOnlySpan<byte> json = bytes;
        // The serializer does not accept a byte order mark in a span, so it is cut off first; a
        // file that has one still counts as valid.
        if (json.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        try
        {
            // The default options already refuse comments, trailing commas and quoted numbers;
            // repeated keys have to be refused explicitly. A bare JSON null deserializes to null
            // and so counts as damaged too.
            return JsonSerializer.Deserialize<Dictionary<string, int>>(json, new JsonSerializerOptions { AllowDuplicateProperties = false });
        }
        catch (Exception)
        {
            return null;
        }
    }

    // Just after an opening quote, so the bad bytes land in a key or a string.
    private static int InsideAString(Random random, byte[] bytes)
    {
        var quotes = Enumerable.Range(0, bytes.Length).Where(i => bytes[i] == '"').ToArray();
        // The choice is among all quote bytes, closing ones included; with none, any offset up to
        // the end will do.
        return quotes.Length == 0 ? random.Next(bytes.Length + 1) : quotes[random.Next(quotes.Length)] + 1;
    }

    /// <summary>
    /// Swaps the text between a random colon and the next comma, closing brace or newline: in
    /// "Volume": 80, the 80 goes and the comma stays. Text without a colon comes back unchanged.
    /// </summary>
    private static byte[] ReplaceAValue(Random random, string text, string value)
    {
        var colons = Enumerable.Range(0, text.Length).Where(i => text[i] == ':').ToArray();
        if (colons.Length == 0) return Encoding.UTF8.GetBytes(text);
        var start = colons[random.Next(colons.Length)] + 1;
        var end = start;
        while (end < text.Length && text[end] is not (',' or '}' or '\n')) end++;
        return Encoding.UTF8.GetBytes(text[..start] + " " + value + text[end..]);
    }
}
