using Recoil.Engine.Interface;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tests.Interface;

/// <summary>Records the pointer-down events it gets as "name:button@x,y hit object".</summary>
public sealed class DownProbe : Component, IPointerDownHandler
{
    public List<string> Received { get; } = new();

    public void OnPointerDown(PointerEventData e)
        => Received.Add($"{Name}:{e.button}@{e.position.X:0},{e.position.Y:0} hit {e.hitObject?.Name}");
}
