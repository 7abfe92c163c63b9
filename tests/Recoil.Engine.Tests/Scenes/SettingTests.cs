/*
 * Pins down when Setting.Assign reports a change and what it leaves in the field. Each test copies
 * the old value into a local, passes it by reference and checks both the returned flag and the
 * stored result, for floats, vectors and enums in turn.
 */
using System.Numerics;
using Recoil.Engine.Physics;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tests.Scenes;

public class SettingTests
{
    // floats compare by Equals (a NaN stored again is no change), vectors by == (a NaN always is)
    [Theory]
    [InlineData(1f, 1f, false)]
    [InlineData(1f, 2f, true)]
    [InlineData(0f, -0f, false)]
    [InlineData(float.NaN, float.NaN, false)]
    [InlineData(1f, float.NaN, true)]
    [InlineData(float.NaN, 1f, true)]
    public void A_float_changes_only_when_the_value_differs(float old, float value, bool changed)
    {
        var field = old;
        Assert.Equal(changed, Setting.Assign(ref field, value));
        // Compared as bits because ordinary equality treats 0 and -0 as the same. In the row 0 to
        // -0 no change is reported, so the field must still hold the positive zero.
        Assert.Equal(BitConverter.SingleToInt32Bits(changed ? value : old), BitConverter.SingleToInt32Bits(field));
    }

    /// <summary>
    /// One differing component is enough: (1, 2) to (1, 3) is a change. (NaN, 0) to itself is one
    /// too, because NaN is not == to NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 1f, 2f, false)]
    [InlineData(1f, 2f, 1f, 3f, true)]
    [InlineData(0f, 0f, -0f, 0f, false)]
    [InlineData(float.NaN, 0f, float.NaN, 0f, true)]
    [InlineData(1f, 2f, 1f, float.NaN, true)]
    public void A_vector_changes_unless_every_component_is_equal(float oldX, float oldY, float x, float y, bool changed)
    {
        var old = new Vector2(oldX, oldY);
        var value = new Vector2(x, y);
        var field = old;
        Assert.Equal(changed, Setting.Assign(ref field, value));
        var expected = changed ? value : old;
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.X), BitConverter.SingleToInt32Bits(field.X));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.Y), BitConverter.SingleToInt32Bits(field.Y));
    }

    [Theory]
    [InlineData(BodyKind.Dynamic, BodyKind.Dynamic, false)]
    [InlineData(BodyKind.Dynamic, BodyKind.Static, true)]
    public void An_enum_changes_when_the_value_differs(BodyKind old, BodyKind value, bool changed)
    {
        var field = old;
        Assert.Equal(changed, Setting.Assign(ref field, value));
        // Holds in the unchanged row too, since old and value are equal there.
        Assert.Equal(value, field);
    }
}
