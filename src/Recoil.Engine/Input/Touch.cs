using System.Numerics;

namespace Recoil.Engine.Input;

/// <summary>One current touch: finger id, screen position in pixels (origin lower-left, y up) and phase. The default value is the empty touch.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchStage Phase);
