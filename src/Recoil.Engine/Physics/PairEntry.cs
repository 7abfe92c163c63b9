namespace Recoil.Engine.Physics;

/// <summary>A pair in a collider's <see cref="PairList"/>, with the pair's serial when it was listed: a different serial now means it ended.</summary>
internal readonly record struct PairEntry(ContactPair Pair, int Serial);
