namespace Recoil.Engine.Input;

public enum CursorLock
{
    None,
    Locked,
    Confined,
}
