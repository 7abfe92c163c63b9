using System.Text.Json;

namespace Recoil.Engine.Content;

/// <summary>A key of a JSON object with its name read once (a property's name is decoded anew at every read).</summary>
internal readonly record struct JsonEntry(string Name, JsonElement Value);
