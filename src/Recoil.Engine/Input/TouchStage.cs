namespace Recoil.Engine.Input;

public enum TouchStage
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
