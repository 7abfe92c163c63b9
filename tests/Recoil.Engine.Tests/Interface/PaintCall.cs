using System.Numerics;
using Recoil.Engine.Rendering;

namespace Recoil.Engine.Tests.Interface;

/// <summary>One call a <see cref="RecordingPainter"/> saw. Rectangles by lower-left corner and size; text by its upper-left corner.</summary>
internal sealed record PaintCall(string Kind, Vector2 Min, Vector2 Size, Color Color, string? Text = null, Sprite? Sprite = null, Vector2 UvMin = default, Vector2 UvMax = default);
