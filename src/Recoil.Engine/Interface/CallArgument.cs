namespace Recoil.Engine.Interface;

/// <summary>What a <see cref="ButtonCall"/> passes to its method: nothing, or one of its argument fields.</summary>
public enum CallArgument
{
    None,
    Int,
    Float,
    String,
    Bool,
}
