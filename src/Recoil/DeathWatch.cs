using Recoil.Engine.Scenes;

namespace Recoil;

/// <summary>
/// Sees the player die as a run's record counts a death: the player gone, or out of hit points, once it was
/// alive (before it spawns it is neither).
/// </summary>
internal sealed class DeathWatch
{
    private bool _alive;

    /// <summary>Looks at the level's player once a frame; true on the frame it is first seen dead.</summary>
    public bool Died()
    {
        var player = Objects.FindFirst<LevelMap>()?.player;
        var living = !player.IsMissing() && player!.entityHP > 0;
        var died = _alive && !living;
        _alive = living;
        return died;
    }
}
