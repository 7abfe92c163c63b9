/*
 * Guards the game's font: the file and its licence must be present, and FontCodepoints must cover
 * every character the game can show. The main test gathers text from two places, string values in
 * the content's JSON and string literals in the game's source. It passes each text to Check, which
 * adds characters without a glyph to a shared set that must end up empty.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Recoil.Shared;

namespace Recoil.Backends.Raylib.Tests;

/// <summary>The game's own font ships with its licence and has a glyph made for every character its texts use.</summary>
public partial class GameFontTests
{
    /// <summary>
    /// Built once from the same list that FontCodepoints gives out, so a lookup here tells whether
    /// a glyph gets made, not whether the font file contains one.
    /// </summary>
    private static readonly HashSet<int> Made = [.. FontCodepoints.All()];

    [Fact]
    public void The_font_and_its_licence_are_in_the_content()
    {
        var font = WindowPlatformFontPath();
        Assert.True(File.Exists(font), font);
        // The size floor catches a truncated or placeholder file that merely exists.
        Assert.True(new FileInfo(font).Length > 100_000);
        var licence = File.ReadAllText(Path.Combine(RepoContent.Folder, "Fonts", "DejaVuSans.LICENSE.txt"));
        Assert.Contains("Bitstream", licence);
        Assert.Contains("Permission is hereby granted", licence);
    }

    /// <summary>
    /// Gathers all gaps before asserting, so one failure lists each character with its file.
    /// </summary>
    [Fact]
    public void Every_character_in_the_content_texts_and_the_game_code_has_a_glyph()
    {
        var missing = new SortedSet<string>();
        foreach (var file in Directory.EnumerateFiles(RepoContent.Folder, "*.json*", SearchOption.AllDirectories))
        {
            // Schemas describe the content files and are not game text.
            if (file.EndsWith("schema.json", StringComparison.Ordinal)) continue;
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var text in Strings(doc.RootElement)) Check(text, file, missing);
        }
        var code = Path.Combine(RepoContent.Folder, "..", "src", "Recoil.Game");
        foreach (var file in Directory.EnumerateFiles(code, "*.cs", SearchOption.AllDirectories))
        {
            foreach (var line in File.ReadLines(file))
            {
                // Skips lines that are wholly comment; text in quotes after code on a line is
                // still checked.
                if (line.TrimStart().StartsWith("//", StringComparison.Ordinal)) continue;
                foreach (Match m in Literal().Matches(line)) Check(m.Groups[1].Value, file, missing);
            }
        }
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("Ё", true)]
    [InlineData("я", true)]
    [InlineData("×", true)]
    [InlineData("→", true)]
    // combining marks and historic letters after U+045F are wider than the font size: left out on purpose
    [InlineData("\u0489", false)]
    [InlineData("\u0460", false)]
    public void The_glyph_set_keeps_the_letters_and_leaves_out_the_oversized_marks(string text, bool made) =>
        Assert.Equal(made, Made.Contains(char.ConvertToUtf32(text, 0)));

    private static string WindowPlatformFontPath() => Path.Combine(RepoContent.Folder, "Fonts", "DejaVuSans.ttf");

    private static void Check(string text, string file, SortedSet<string> missing)
    {
        // Steps by code point: a surrogate pair takes two chars and must be looked up as one
        // character.
        for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            var c = char.ConvertToUtf32(text, i);
            // Control characters such as line breaks and tabs need no glyph. The set keeps one
            // entry per character and file name.
            if (c >= 0x20 && !Made.Contains(c)) missing.Add($"U+{c:X4} in {Path.GetFileName(file)}");
        }
    }

    /// <summary>
    /// Walks the JSON depth first and yields string values only; property names are passed over.
    /// </summary>
    private static IEnumerable<string> Strings(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                yield return e.GetString()!;
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                    foreach (var s in Strings(p.Value)) yield return s;
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                    foreach (var s in Strings(item)) yield return s;
                break;
        }
    }

    /// <summary>
    /// An escaped character is consumed as a pair, so \" does not end the literal. Group 1 is the
    /// text between the quotes, with its escapes left undecoded.
    /// </summary>
    [GeneratedRegex("\"((?:[^\"\\\\]|\\\\.)*)\"")]
    private static partial Regex Literal();
}
