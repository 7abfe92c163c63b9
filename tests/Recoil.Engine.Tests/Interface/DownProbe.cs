using Recoil.Engine.Interface;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tests.Interface;

/// <summary>Records the pointer-down events it gets as "name:button@x,y hit object".</summary>
public sealed class DownProbe : Component, IPointerPress
{
    public List<string> Received { get; } = new();

    public void OnPress(PointerPress e)
        => Received.Add($"{Name}:{e.Button}@{e.Position.X:0},{e.Position.Y:0} hit {e.HitObject?.Name}");
}
