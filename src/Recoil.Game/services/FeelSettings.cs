using Recoil.Engine.Storage;

/// <summary>
/// What the drawn effects may do (shots' flashes, the camera's shake, trails, the aim guide, the rope, bursts).
/// Read once at start from the settings file; a run without it gets the defaults. Effects only draw, so
/// turning them off changes nothing but the picture.
/// </summary>
public sealed class FeelSettings
{
    /// <summary>The settings key: 1 turns the shake and the flashes off.</summary>
    public const string ReducedMotionKey = "reducedMotion";

    public static readonly FeelSettings Default = new();

    /// <summary>Every drawn effect; off leaves the bare simulation on screen.</summary>
    public bool Effects { get; init; } = true;

    public bool ReducedMotion { get; init; }

    /// <summary>The camera may shake and shots and hits may flash.</summary>
    public bool Flashes => Effects && !ReducedMotion;

    public static FeelSettings Read(PreferencesStore settings) => new() { ReducedMotion = settings.GetInt(ReducedMotionKey, 0) != 0 };

    /// <summary>The running game's settings, or the defaults.</summary>
    public static FeelSettings Current => Runtime.Current?.Services.Get<FeelSettings>() ?? Default;
}
