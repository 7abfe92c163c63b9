namespace Recoil.Engine.Interface;

/// <summary>What a <see cref="ButtonCall"/> passes to its method: nothing, or one of its argument fields.</summary>
public enum CallArgument
{
    /// <summary>A method with no parameters.</summary>
    None,

    /// <summary>A method taking one int: <see cref="ButtonCall.intArgument"/>.</summary>
    Int,

    /// <summary>A method taking one float: <see cref="ButtonCall.floatArgument"/>.</summary>
    Float,

    /// <summary>A method taking one string: <see cref="ButtonCall.stringArgument"/>.</summary>
    String,

    /// <summary>A method taking one bool: <see cref="ButtonCall.boolArgument"/>.</summary>
    Bool,
}
