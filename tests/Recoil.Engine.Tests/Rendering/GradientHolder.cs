using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tests.WorldDrawing;

/// <summary>A component with a gradient setting, as game components have.</summary>
public sealed class GradientHolder : Component
{
    public Gradient? gradient;
}
