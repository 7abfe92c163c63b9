namespace Recoil.Engine.Physics;

/// <summary>One notification waiting for dispatch after the step.</summary>
internal readonly record struct ContactEvent(ContactPair Pair, ContactEventKind Kind);
