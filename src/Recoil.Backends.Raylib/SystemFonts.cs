/*
 * Picks a font file by probing known locations in order, and lists the characters to be covered.
 * The system's own fonts folder is tried before the fixed paths, and the first file that exists
 * wins.
 */
namespace Recoil.Backends.Raylib;

/// <summary>Where the usual systems keep a sans-serif TrueType font with Latin and Cyrillic letters.</summary>
internal static class SystemFonts
{
    /// <summary>
    /// Order is preference: an earlier path hides later ones.
    /// </summary>
    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    ];

    public static string? FindSansSerif()
    {
        // Comes back empty where the system has no such folder; the search then goes straight to
        // the fixed paths.
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(windows))
        {
            foreach (var name in (ReadOnlySpan<string>)["segoeui.ttf", "arial.ttf"])
            {
                var path = Path.Combine(windows, name);
                if (File.Exists(path)) return path;
            }
        }
        foreach (var path in Candidates)
            if (File.Exists(path)) return path;
        // Null means no candidate exists. Only existence is checked, so a returned file may still
        // fail to load as a font.
        return null;
    }

    /// <summary>Printable ASCII, Latin-1, Cyrillic and a few punctuation marks the interface uses.</summary>
    public static int[] Codepoints()
    {
        // The capacity covers the 455 entries added below (95 + 96 + 256 + 8), so the list does
        // not regrow.
        var list = new List<int>(96 + 96 + 256 + 8);
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) list.Add(c);
        for (var c = 0x400; c <= 0x4FF; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2116]);
        return list.ToArray();
    }
}
