/*
 * Makes a sprite from the first 24 bytes of an image file plus optional settings. Load checks the
 * header and throws ContentException when it is not a usable PNG header, so no sprite comes of it.
 * ReadSettings then overwrites the defaults it is passed by reference; its problems are only
 * reported, and a refused setting leaves its default in place.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;
using Recoil.Engine.Rendering;

namespace Recoil.Engine.Content;

/// <summary>
/// Makes a <see cref="Sprite"/> from a PNG file's header (its size); the pixels are left to the
/// window backend. A settings file next to it ("ground.png.json") may set pixelsPerUnit and pivot.
/// </summary>
internal static class PngSpriteLoader
{
    /// <summary>
    /// Applies when there is no settings file or its value is refused. An image 200 pixels wide is
    /// then 2 units wide.
    /// </summary>
    private const float DefaultPixelsPerUnit = 100f;
    private const float MinPixelsPerUnit = 0.01f;
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static Sprite Load(string fullPath, string assetPath, ContentLibrary library, ContentErrors errors)
    {
        // signature (8), then the first chunk: length (4), "IHDR" (4), width (4), height (4), big-endian
        Span<byte> header = stackalloc byte[24];
        using (var file = File.OpenRead(fullPath))
        {
            // A single Read may return fewer bytes than asked for, so ReadAtLeast keeps going
            // until the header is full or the file ends.
            if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
                throw new ContentException("not a PNG file: it is shorter than a PNG header");
        }
        if (!header[..8].SequenceEqual(Signature)) throw new ContentException("not a PNG file: the signature is wrong");
        if (!header.Slice(12, 4).SequenceEqual("IHDR"u8)) throw new ContentException("not a PNG file: the first chunk is not IHDR");
        // Offset 16 is 8 for the signature, 4 for the length and 4 for the chunk name. The bytes
        // 00 00 01 00 give 256. A size with its top bit set reads as negative and is refused
        // below.
        var width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
        var height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
        if (width <= 0 || height <= 0) throw new ContentException($"the PNG header gives an invalid size {width}x{height}");

        var pixelsPerUnit = DefaultPixelsPerUnit;
        var pivot = new Vector2(0.5f, 0.5f);
        ReadSettings(assetPath + ".json", library, errors, ref pixelsPerUnit, ref pivot);
        return new Sprite
        {
            FilePath = fullPath,
            PixelWidth = width,
            PixelHeight = height,
            PixelsPerUnit = pixelsPerUnit,
            Pivot = pivot,
        };
    }

    private static void ReadSettings(string settingsPath, ContentLibrary library, ContentErrors errors, ref float pixelsPerUnit, ref Vector2 pivot)
    {
        var where = new ContentWhere(settingsPath);
        if (!ContentPaths.TryResolve(library.Root, settingsPath, out var full, out var problem))
        {
            errors.Report(where, problem);
            return;
        }
        // Having no settings file is normal and stays silent; one that exists but cannot be read
        // or parsed is reported.
        if (!File.Exists(full)) return;
        using var doc = JsonFile.ReadObject(full, out problem);
        if (doc is null)
        {
            errors.Report(where, problem);
            return;
        }
        // No id table is passed, as sprite settings have no objects to refer to.
        var reader = new ValueReader(library, errors, null);
        foreach (var p in JsonKeys.Distinct(doc.RootElement, where, errors))
        {
            var at = where.WithField(p.Name);
            switch (p.Name)
            {
                case "pixelsPerUnit":
                    if (!reader.TryRead(p.Value, typeof(float), at, out var ppu)) break;
                    // Zero and below get one message, and a positive value under the minimum, such
                    // as 0.005, gets another that names the range. Values above MaxMagnitude were
                    // already refused by TryRead.
                    if ((float)ppu! <= 0) errors.Report(at, $"expected a number above 0, found {JsonKeys.Found(p.Value)}");
                    // the sprite's size in units divides by it: a vanishing value makes it infinite
                    else if ((float)ppu < MinPixelsPerUnit) errors.Report(at, $"expected a number from {MinPixelsPerUnit} to {ValueReader.MaxMagnitude}, found {JsonKeys.Found(p.Value)}");
                    else pixelsPerUnit = (float)ppu;
                    break;
                case JsonKeys.Schema:
                    break;
                case "pivot":
                    if (reader.TryRead(p.Value, typeof(Vector2), at, out var v)) pivot = (Vector2)v!;
                    break;
                default:
                    errors.Report(at, "unknown key; sprite settings have pixelsPerUnit, pivot");
                    break;
            }
        }
    }
}
