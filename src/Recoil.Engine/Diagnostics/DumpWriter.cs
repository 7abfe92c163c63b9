/*
 * Serialises the state of a Runtime into one JSON object, streamed through a single
 * Utf8JsonWriter. The path overload of Write opens the file and hands over to the stream overload,
 * which emits the sections in a fixed order. The helpers share nothing but that writer, so each
 * must leave it balanced: a property name is followed by exactly one value, and whatever is
 * started is ended. Component members, trace fields and sprites all end in WriteValue, which
 * chooses between a scalar, a reference string and a recursive walk. Preferences come from the
 * file on disk, not from memory.
 */
using System.Collections;
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using Recoil.Engine.Content;
using Recoil.Engine.Interface;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Diagnostics;

/// <summary>
/// Writes what a run left behind as one JSON document: the scene, every live object with its
/// components' public fields, what the last frame drew over the world, the preferences as stored on disk, the
/// log, the traced events and what the music is doing.
/// Output is deterministic for a deterministic run.
/// </summary>
public static class DumpWriter
{
    /// <summary>
    /// Limits how deep WriteValue walks into lists and plain data objects, so data that refers back
    /// to itself still ends. Depth starts at 0: containers at depths 0 to 3 get their contents, and
    /// one at depth 4 is written as an empty [] or {}.
    /// </summary>
    private const int MaxDataDepth = 4;

    /// <summary>Writes the dump to the file at <paramref name="path"/>, replacing it.</summary>
    public static void Write(Runtime runtime, string path)
    {
        // An existing dump is truncated here, before anything new is written. The stream overload
        // disposes its JSON writer on return, so all the text has reached the file stream before
        // this closes it.
        using var stream = File.Create(path);
        Write(runtime, stream);
    }

    /// <summary>Writes the dump to <paramref name="stream"/> as indented UTF-8 JSON; the stream stays open.</summary>
    public static void Write(Runtime runtime, Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        w.WriteStartObject();
        w.WritePropertyName("scene");
        w.WriteStartObject();
        w.WriteString("name", runtime.CurrentScene.Name);
        w.WriteNumber("buildIndex", runtime.CurrentScene.BuildIndex);
        w.WriteEndObject();
        w.WriteNumber("frames", runtime.Clock.FrameCount);
        WriteFloat(w, "gameTime", runtime.Clock.GameTime);

        w.WritePropertyName("objects");
        w.WriteStartArray();
        foreach (var root in runtime.CurrentScene.Roots) WriteTree(w, root);
        foreach (var root in runtime.PersistentScene.Roots) WriteTree(w, root);
        w.WriteEndArray();

        w.WritePropertyName("screen");
        WriteScreen(w, runtime.ScreenDrawList);

        w.WritePropertyName("preferences");
        WritePreferences(w, runtime);

        w.WritePropertyName("log");
        w.WriteStartArray();
        foreach (var e in runtime.Logger.Entries)
        {
            w.WriteStartObject();
            w.WriteString("level", e.Level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" });
            w.WriteString("message", e.Message);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        // Each channel becomes a top-level property beside "scene" and "log", so channel names
        // share one namespace with those fixed keys. A channel declared but never written gives an
        // empty array.
        foreach (var channel in runtime.Trace.Channels)
        {
            w.WritePropertyName(channel);
            w.WriteStartArray();
            foreach (var entry in runtime.Trace[channel])
            {
                w.WriteStartObject();
                foreach (var f in entry.Fields)
                {
                    w.WritePropertyName(f.Key);
                    WriteValue(w, f.Value, 0);
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }

        // Without an audio system the "music" property is left out altogether; with one but no
        // track, it is present and "track" is null.
        if (runtime.GetSystem<Audio.AudioSystem>() is { } audio)
        {
            var music = audio.Music;
            w.WritePropertyName("music");
            w.WriteStartObject();
            if (music.Track is null) w.WriteNull("track");
            else w.WriteString("track", music.Track);
            w.WriteBoolean("playing", music.Playing);
            WriteFloat(w, "volume", music.Volume);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Adds the object and then its descendants to the array the caller has open. A destroyed
    /// object returns at once, so its whole subtree is left out with it.
    /// </summary>
    private static void WriteTree(Utf8JsonWriter w, SceneObject o)
    {
        if (o.IsDestroyed) return;
        w.WriteStartObject();
        w.WriteString("path", o.Path);
        w.WriteString("name", o.Name);
        w.WriteBoolean("active", o.ActiveInTree);
        w.WriteBoolean("persistent", o.IsPersistent);
        w.WritePropertyName("position");
        // An object with a screen-placed component reports its screen centre with z as 0; others
        // report their transform's position. The two are in different spaces, so positions can't
        // be compared across them.
        var screen = o.Find<IScreenPlaced>();
        if (screen is not null)
        {
            var c = screen.ScreenCenter;
            WriteVector(w, new Vector3(c, 0));
        }
        else
        {
            WriteVector(w, o.Transform.Position);
        }
        WriteFloat(w, "rotation", o.Transform.Rotation);
        w.WritePropertyName("components");
        w.WriteStartArray();
        foreach (var c in o.Components)
        {
            if (c.IsDestroyed) continue;
            w.WriteStartObject();
            w.WriteString("type", c.GetType().Name);
            w.WritePropertyName("fields");
            w.WriteStartObject();
            foreach (var m in ContentMembers.Of(c.GetType()))
            {
                w.WritePropertyName(m.Name);
                object? value;
                // The property name is already written, so a value must follow even when the read
                // throws. The exception's type name stands in, for example
                // "<InvalidOperationException>", and the remaining members are still dumped.
                try { value = m.GetValue(c); }
                catch (Exception ex) { value = $"<{ex.GetType().Name}>"; }
                WriteValue(w, value, 0);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
        // The parent's JSON object is closed by now, so children follow it as siblings rather than
        // nested inside: root A with child B gives two array elements, A then B. The hierarchy
        // shows only in "path".
        foreach (var child in o.Transform.Children) WriteTree(w, child.Owner);
    }

    // the items in draw order: kind, [x, y, w, h] in screen pixels (y up, as input positions), a text's string and an image's picture
    private static void WriteScreen(Utf8JsonWriter w, ScreenDrawList screen)
    {
        w.WriteStartArray();
        foreach (ref readonly var item in screen.Items)
        {
            w.WriteStartObject();
            w.WriteString("kind", item.Kind switch { ScreenItemKind.Text => "text", ScreenItemKind.Image => "image", _ => "rectangle" });
            w.WritePropertyName("rect");
            w.WriteStartArray();
            WriteFloatValue(w, item.Rect.X);
            WriteFloatValue(w, item.Rect.Y);
            WriteFloatValue(w, item.Rect.Width);
            WriteFloatValue(w, item.Rect.Height);
            w.WriteEndArray();
            if (item.Kind == ScreenItemKind.Text) w.WriteString("text", screen.TextOf(item));
            if (item.Sprite is { } sprite)
            {
                w.WritePropertyName("sprite");
                WriteValue(w, sprite, 0);
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private static void WritePreferences(Utf8JsonWriter w, Runtime runtime)
    {
        var prefs = runtime.Preferences;
        // Saves still pending must reach the disk first, or the read below would show older
        // values.
        prefs?.WaitForSaves();
        w.WriteStartObject();
        if (prefs is not null && TryReadDisk(prefs.FilePath, out var disk))
        {
            // Sorting by ordinal key keeps the output independent of the order in the file and of
            // the locale.
            foreach (var kv in disk.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// A missing file counts as success with no values. False means the content could not be used;
    /// the caller then writes an empty object, so both cases look alike in the dump.
    /// </summary>
    private static bool TryReadDisk(string path, out Dictionary<string, int> values)
    {
        values = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            if (!File.Exists(path)) return true;
            // the store left anything but a regular file alone: reading a pipe or a device here would hang the exit
            ReadOnlyMemory<byte> bytes = Storage.SafeFile.ReadAllBytes(path);
            // JsonDocument.Parse rejects a UTF-8 byte order mark, so its three bytes are skipped.
            if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            // A number that does not fit a 32-bit integer, such as 1.5, is skipped. A value of
            // another kind, such as a string, makes TryGetInt32 throw InvalidOperationException,
            // and the whole read returns false.
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.TryGetInt32(out var i)) values[p.Name] = i;
            return true;
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException or InvalidOperationException)
        {
            // InvalidOperationException: a key that is not valid text, in a file the store could not move aside
            return false;
        }
    }

    /// <summary>Writes one value: numbers, text, enums by name, vectors and colours as arrays, references as object paths.</summary>
    public static void WriteValue(Utf8JsonWriter w, object? value, int depth)
    {
        // Order matters: string must be matched before the IEnumerable test below, or it would be
        // written as an array of characters. Scene objects, components and assets become short
        // strings here, so the walk never follows them into the scene graph.
        switch (value)
        {
            case null: w.WriteNullValue(); return;
            case string s: w.WriteStringValue(s); return;
            case bool b: w.WriteBooleanValue(b); return;
            case float f: WriteFloatValue(w, f); return;
            // Doubles are narrowed to float, keeping about seven significant digits; one beyond
            // float's range, such as 1e300, becomes infinity and is written as text.
            case double d: WriteFloatValue(w, (float)d); return;
            case int i: w.WriteNumberValue(i); return;
            case long l: w.WriteNumberValue(l); return;
            case Enum e: w.WriteStringValue(e.ToString()); return;
            case Vector2 v2: w.WriteStartArray(); WriteFloatValue(w, v2.X); WriteFloatValue(w, v2.Y); w.WriteEndArray(); return;
            case Vector3 v3: WriteVector(w, v3); return;
            case Color c:
                w.WriteStartArray();
                WriteFloatValue(w, c.r); WriteFloatValue(w, c.g); WriteFloatValue(w, c.b); WriteFloatValue(w, c.a);
                w.WriteEndArray();
                return;
            case SceneObject o: w.WriteStringValue(o.IsTemplate ? "@template:" + o.Name : o.IsDestroyed ? null : o.Path); return;
            case Transform t: w.WriteStringValue(t.Owner.IsDestroyed ? null : t.Owner.Path); return;
            case Component c:
                if (c.IsDestroyed) w.WriteNullValue();
                else w.WriteStringValue(c.Owner.IsTemplate ? "@template:" + c.Owner.Name : c.Owner.Path);
                return;
            case Asset a: w.WriteStringValue(string.IsNullOrEmpty(a.AssetPath) ? a.Name : "@" + a.AssetPath); return;
        }
        var type = value.GetType();
        // Catches the number types without a case above, such as byte, short and uint; a double
        // holds integers exactly up to 2^53.
        if (type.IsPrimitive)
        {
            w.WriteNumberValue(Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (value is IEnumerable list)
        {
            w.WriteStartArray();
            if (depth < MaxDataDepth)
                foreach (var item in list) WriteValue(w, item, depth + 1);
            w.WriteEndArray();
            return;
        }
        w.WriteStartObject();
        if (depth < MaxDataDepth)
        {
            foreach (var m in ContentMembers.Of(type))
            {
                w.WritePropertyName(m.Name);
                WriteValue(w, m.GetValue(value), depth + 1);
            }
        }
        w.WriteEndObject();
    }

    private static void WriteVector(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartArray();
        WriteFloatValue(w, v.X);
        WriteFloatValue(w, v.Y);
        WriteFloatValue(w, v.Z);
        w.WriteEndArray();
    }

    private static void WriteFloat(Utf8JsonWriter w, string name, float f)
    {
        w.WritePropertyName(name);
        WriteFloatValue(w, f);
    }

    private static void WriteFloatValue(Utf8JsonWriter w, float f)
    {
        // JSON has no NaN or infinity and WriteNumberValue throws on them, so they are written as
        // strings such as "NaN". A reader of the dump must accept either a number or a string
        // here.
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteStringValue(f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
