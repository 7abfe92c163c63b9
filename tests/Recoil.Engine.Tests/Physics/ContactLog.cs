using System.Numerics;
using Recoil.Engine.Loop;
using Recoil.Engine.Physics;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tests.Physics;

/// <summary>Records every collision and trigger notification its object receives, with what the notification carried.</summary>
internal sealed class ContactLog : Component
{
    public readonly record struct Entry(string Kind, string Other, int Frame, ContactPoint2D[] Contacts, Vector2 RelativeVelocity, string OwnCollider);

    public readonly List<Entry> Entries = new();

    public int Count(string kind) => Entries.Count(e => e.Kind == kind);

    public IEnumerable<Entry> Of(string kind) => Entries.Where(e => e.Kind == kind);

    protected internal override void OnCollisionBegin(Collision2D c) => Add("begin", c);

    protected internal override void OnCollisionStay(Collision2D c) => Add("stay", c);

    protected internal override void OnCollisionEnd(Collision2D c) => Add("end", c);

    protected internal override void OnTriggerEnter(Collider other) => Entries.Add(new("enter", other.Name, Time.FrameCount, [], default, ""));

    protected internal override void OnTriggerStay(Collider other) => Entries.Add(new("tstay", other.Name, Time.FrameCount, [], default, ""));

    protected internal override void OnTriggerExit(Collider other) => Entries.Add(new("exit", other.Name, Time.FrameCount, [], default, ""));

    private void Add(string kind, Collision2D c)
        => Entries.Add(new(kind, c.gameObject.Name, Time.FrameCount, c.contacts.ToArray(), c.relativeVelocity, c.otherCollider.Name));
}
