/*
 * Checks the rename hints by running every entry of RenamedKeys.Table through a one-component
 * scene. Renamed turns the table into theory rows, and Load writes the scene, builds it and
 * validates the same folder, so the two error lists can be compared. A new entry in the table is
 * tested without a change here, unless its owner is abstract or its member needs a value of
 * another shape.
 */
using System.Numerics;
using Recoil.Engine.Content;
using Recoil.Engine.Physics;
using Recoil.Engine.Rendering;
using Recoil.Engine.Tests.Content.Fixtures;

namespace Recoil.Engine.Tests.Content;

/// <summary>A key under its old name is refused with the new one, in a run and in validation alike.</summary>
public sealed class RenamedKeyTests
{
    // a concrete class for each owner of renamed keys, and a value of the right shape for each new member
    private static readonly Dictionary<Type, string> Concrete = new()
    {
        [typeof(Collider)] = nameof(BoxCollider),
        [typeof(Joint)] = nameof(SpringJoint),
    };

    /// <summary>
    /// An owner missing from Concrete goes in under its own class name; Collider goes in as
    /// BoxCollider, the type content has to name.
    /// </summary>
    public static TheoryData<string, string, string> Renamed()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var (owner, old, now) in RenamedKeys.Table) data.Add(Concrete.GetValueOrDefault(owner, owner.Name), old, now);
        return data;
    }

    [Theory]
    [MemberData(nameof(Renamed))]
    public void An_old_key_is_refused_naming_the_new_one_which_loads(string type, string old, string now)
    {
        // Single fails the row when the table's new name is not exactly one content member of the
        // class.
        var member = ContentMembers.Of(ContentTypes.FindComponent(type, out _)!).Single(m => m.Name == now);
        // Any type other than bool, float and Vector2 gets null, so a renamed int member, for
        // example, would need a branch of its own.
        var value = member.Type == typeof(bool) ? "true" : member.Type == typeof(float) ? "0.5" : member.Type == typeof(Vector2) ? "[0.25, 0.75]" : "null";

        var (withOld, validated) = Load(type, old, value);
        var expected = $"Scenes/Level.json: object 'thing' (Thing), component {type}, field '{old}': the key \"{old}\" is now \"{now}\"; rename it in the file";
        Assert.Equal([expected], withOld);
        Assert.Equal(withOld, validated);

        Assert.Empty(Load(type, now, value).Errors);
    }

    [Fact]
    public void A_new_name_on_a_class_that_never_had_it_stays_an_unknown_field()
    {
        // The key exists on Collider but not on Camera, so the answer must be the plain list of
        // Camera's fields, with no rename hint.
        var (errors, _) = Load(nameof(Camera), nameof(Collider.isSensor), "true");

        Assert.Equal(["Scenes/Level.json: object 'thing' (Thing), component Camera, field 'isSensor': unknown field; Camera has halfHeight, backgroundColor"], errors);
    }

    private static (List<string> Errors, IReadOnlyList<string> Validated) Load(string type, string key, string value)
    {
        using var content = new ContentFolder();
        content.Level($"{{ 'objects': [ {{ 'id': 'thing', 'name': 'Thing', 'components': [ {{ 'type': '{type}', '{key}': {value} }} ] }} ] }}");
        var (_, errors) = content.Build();
        // Validation runs before the folder is disposed on return, and reads the very file that
        // Build has just read.
        return (errors, ContentValidator.ValidateAll(content.Root));
    }
}
