/*
 * Raises a plain integer per press and stores no event, so allocation measurements can include
 * press delivery.
 */
using Recoil.Engine.Interface;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tests.Interface;

/// <summary>Counts pointer-down events without keeping anything.</summary>
public sealed class DownCounter : Component, IPointerPress
{
    public int Count { get; private set; }

    public void OnPress(PointerPress e) => Count++;
}
