/// <summary>The collision layers the game gives meaning to, beyond the engine's own.</summary>
public static class GameLayers
{
    /// <summary>The player's body and hand (set in the player template).</summary>
    public const int Player = 8;

    /// <summary>Bullets that have hit something: the player passes through them.</summary>
    public const int SpentShot = 9;

    /// <summary>Sets the layers apart in the runtime's physics.</summary>
    public static void Apply(PhysicsWorld physics) => physics.SetLayersCollide(Player, SpentShot, false);
}
