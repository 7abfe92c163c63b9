namespace Recoil.Backends.Raylib;

/// <summary>
/// The characters the game's font is rasterised for: printable ASCII, Latin-1, the Cyrillic letters and the
/// punctuation and signs the interface and the log use. Cyrillic stops at U+045F: the historic letters and
/// combining marks after it are wider than the font size and raylib warns about each.
/// </summary>
internal static class FontCodepoints
{
    public static int[] All()
    {
        var list = new List<int>(96 + 96 + 96 + 16);
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) list.Add(c);
        for (var c = 0x400; c <= 0x45F; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2116, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212]);
        return list.ToArray();
    }
}
