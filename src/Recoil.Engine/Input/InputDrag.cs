using System.Numerics;

namespace Recoil.Engine.Input;

/// <summary>
/// A scripted drag of the primary button: pressed at <see cref="From"/> on its event's frame, moved evenly to
/// <see cref="To"/> over <see cref="Frames"/> frames, released one frame later. Kept as one event, however long.
/// </summary>
public sealed record InputDrag(Vector2 From, Vector2 To, int Frames);
