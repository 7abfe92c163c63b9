namespace Recoil.Game.Tests.Fuzz;

/// <summary>One change to the working content: what was done, the paths touched, and the scene to start a run in (if it was a scene).</summary>
internal sealed record Mutation(string Description, IReadOnlyList<string> Touched, string? Scene);
