using System.Text.Json;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Content;

/// <summary>A component whose fields wait until every object of its file exists, so "#id" can point forward.</summary>
internal readonly record struct PendingComponent(Component Component, JsonElement Json, ContentWhere Where);
