/*
 * Names three pointer modes, numbered from None as zero.
 */
namespace Recoil.Engine.Input;

public enum CursorLockMode
{
    None,
    Locked,
    Confined,
}
