/// <summary>
/// Keeps the input service's device kind on the device last used, ahead of the frame's pointer events, so a
/// press that a finger starts is tracked as a touch and one the mouse starts as the pointer.
/// </summary>
public sealed class InputTypeFollower : IFrameSystem
{
    public void Run(Runtime runtime) => TvInput.FollowLastDevice();
}
