/// <summary>
/// What the drawn effects may do (shots' flashes, the camera's shake, trails, the aim guide, the rope, bursts).
/// Follows the player's settings as they change; a run without them gets the defaults. Effects only draw,
/// so turning them off changes nothing but the picture.
/// </summary>
public sealed class FeelSettings
{
    public static readonly FeelSettings Default = new();

    /// <summary>Every drawn effect; off leaves the bare simulation on screen.</summary>
    public bool Effects { get; init; } = true;

    private readonly GameSettings? player;
    private readonly bool reducedMotion;

    /// <summary>Shake and flashes off: the player's setting when these follow it, else as given.</summary>
    public bool ReducedMotion
    {
        get => player?.reducedMotion ?? reducedMotion;
        init => reducedMotion = value;
    }

    /// <summary>The camera may shake and shots and hits may flash.</summary>
    public bool Flashes => Effects && !ReducedMotion;

    public FeelSettings() { }

    private FeelSettings(GameSettings player) => this.player = player;

    /// <summary>Effects on, following the player's reduced-motion switch live.</summary>
    public static FeelSettings From(GameSettings player) => new(player);

    /// <summary>The running game's settings, or the defaults.</summary>
    public static FeelSettings Current => Runtime.Current?.Services.Get<FeelSettings>() ?? Default;
}
