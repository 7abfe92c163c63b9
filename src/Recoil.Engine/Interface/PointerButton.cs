namespace Recoil.Engine.Interface;

/// <summary>Pointer buttons, numbered as in <see cref="Input.InputState"/>.</summary>
internal enum PointerButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
