/*
 * Turns the contact and overlap callbacks into one list in order of arrival, tagged by short
 * strings that tests filter with Of and count with Count. Overlaps use "enter", "tstay" and
 * "exit", so they can't be mistaken for the "begin", "stay" and "end" of solid contacts.
 */
using System.Numerics;
using Recoil.Engine.Loop;
using Recoil.Engine.Physics;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tests.Physics;

/// <summary>Records every collision and trigger notification its object receives, with what the notification carried.</summary>
internal sealed class ContactLog : Component, IContactListener, ITriggerListener
{
    public readonly record struct Entry(string Kind, string Other, int Frame, ContactPoint[] Contacts, Vector2 RelativeVelocity, string OwnCollider);

    public readonly List<Entry> Entries = new();

    public int Count(string kind) => Entries.Count(e => e.Kind == kind);

    public IEnumerable<Entry> Of(string kind) => Entries.Where(e => e.Kind == kind);

    public void OnContactBegin(Contact c) => Add("begin", c);

    public void OnContactStay(Contact c) => Add("stay", c);

    public void OnContactEnd(Contact c) => Add("end", c);

    /// <summary>
    /// An overlap carries only the other collider, so the remaining fields get empty values.
    /// </summary>
    public void OnOverlapBegin(Collider other) => Entries.Add(new("enter", other.Name, Time.FrameCount, [], default, ""));

    public void OnOverlapStay(Collider other) => Entries.Add(new("tstay", other.Name, Time.FrameCount, [], default, ""));

    public void OnOverlapEnd(Collider other) => Entries.Add(new("exit", other.Name, Time.FrameCount, [], default, ""));

    /// <summary>
    /// ToArray gives the entry its own list of points, which tests can still read many steps later.
    /// </summary>
    private void Add(string kind, Contact c)
        => Entries.Add(new(kind, c.OtherObject.Name, Time.FrameCount, c.Points.ToArray(), c.RelativeVelocity, c.OwnCollider.Name));
}
