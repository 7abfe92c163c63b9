namespace Recoil.Engine.Tweening;

/// <summary>What one advance left a tween in.</summary>
internal enum TweenStatus
{
    Running,
    Completed,

    /// <summary>Killed, or its target is gone: it stopped where it was.</summary>
    Stopped,
}
