namespace Recoil.Engine.Content;

/// <summary>The units settings are given in, named once so the schema and an inspector show the same words.</summary>
public static class Units
{
    /// <summary>World lengths.</summary>
    public const string WorldUnits = "units";

    /// <summary>Durations, in game time unless the setting says otherwise.</summary>
    public const string Seconds = "seconds";

    /// <summary>Angles, counter-clockwise.</summary>
    public const string Degrees = "degrees";

    /// <summary>Rates: how much of something happens in a second.</summary>
    public const string PerSecond = "per second";

    /// <summary>Speeds.</summary>
    public const string UnitsPerSecond = "units per second";

    /// <summary>Turning speeds.</summary>
    public const string DegreesPerSecond = "degrees per second";

    /// <summary>A share or a level between none and all.</summary>
    public const string Fraction = "0–1";

    /// <summary>Masses, as the physics weighs them.</summary>
    public const string Mass = "mass units";

    /// <summary>Forces: mass units times units per second squared.</summary>
    public const string Force = "force units";

    /// <summary>Frequencies.</summary>
    public const string Hertz = "hertz";

    /// <summary>Screen pixels.</summary>
    public const string Pixels = "pixels";

    /// <summary>Interface lengths, which a canvas scales to the screen.</summary>
    public const string CanvasUnits = "canvas units";

    /// <summary>Whole numbers of things.</summary>
    public const string Count = "count";

    /// <summary>Factors that multiply something.</summary>
    public const string Multiplier = "times";

    /// <summary>Health and damage.</summary>
    public const string HitPoints = "hit points";

    /// <summary>Whole frames.</summary>
    public const string Frames = "frames";
}
