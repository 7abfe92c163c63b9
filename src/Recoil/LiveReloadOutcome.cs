namespace Recoil;

/// <summary>What a look at the watched files led to.</summary>
public enum LiveReloadOutcome
{
    /// <summary>No watched file was saved.</summary>
    Nothing,

    /// <summary>The content was clean: the level is reloading.</summary>
    Reloaded,

    /// <summary>The content has errors: the running level stays and they are shown.</summary>
    Kept,
}
