namespace Recoil.Tools.Solver;

/// <summary>
/// One run asked of a worker: a scene, a plan as [release, angle] pairs, how many frames at most, and from which
/// frame on (0: none) the player's state is to be sampled every <see cref="SampleEvery"/> frames, and the plan's grabs.
/// <see cref="PathEvery"/> (0: none) asks for the player's way from the first frame as well, only to be shown: the
/// search never reads it, so asking for it changes no choice.
/// </summary>
public sealed record RunRequest(string Scene, double[][] Shots, int Frames, int SampleFrom = 0, int SampleEvery = 0, Grab[]? Grabs = null, string? Device = null, int PathEvery = 0)
{
    public static RunRequest Of(string scene, IReadOnlyList<Shot> plan, IReadOnlyList<Grab> grabs, int frames, int sampleFrom = 0, int sampleEvery = 0, string? device = null) =>
        new(scene, plan.Select(s => new[] { s.Release, s.Angle }).ToArray(), frames, sampleFrom, sampleEvery, grabs.Count == 0 ? null : [.. grabs], device is null or "mouse" ? null : device);

    public List<Shot> Plan() => Shots.Select(p => new Shot((int)p[0], p[1])).ToList();
}
