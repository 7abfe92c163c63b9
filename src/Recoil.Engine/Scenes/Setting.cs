using System.Numerics;

namespace Recoil.Engine.Scenes;

/// <summary>
/// The one body of the properties that act on a change (reshape a collider, resync a body, relayout a
/// rectangle): store the value and say whether it differed, so an unchanged assignment costs nothing.
/// Equality is that of the old hand-written setters: floats by <see cref="float.Equals(float)"/>, so a NaN
/// stored again is no change; vectors by <c>==</c>, so a vector holding a NaN always counts as changed.
/// </summary>
internal static class Setting
{
    public static bool Assign(ref float field, float value)
    {
        if (field.Equals(value)) return false;
        field = value;
        return true;
    }

    public static bool Assign(ref Vector2 field, Vector2 value)
    {
        if (field == value) return false;
        field = value;
        return true;
    }

    public static bool Assign(ref bool field, bool value)
    {
        if (field == value) return false;
        field = value;
        return true;
    }

    public static bool Assign<T>(ref T field, T value) where T : struct, Enum
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return false;
        field = value;
        return true;
    }
}
