using Recoil.Engine;
using Recoil.Engine.Input;
using Recoil.Engine.Loop;
using Recoil.Engine.Scenes;

namespace Recoil;

/// <summary>
/// Ends a game started as an editor's play-test at the end of its play: a second after a win or a death, so the
/// player sees how it went, or at once on Escape; the editor that started it then comes back as it was left.
/// </summary>
internal sealed class PlayTestEnd : IFrameSystem
{
    private const float LingerSeconds = 1f;
    private float? _endsAt;
    private readonly DeathWatch _death = new();

    public void Run(Runtime runtime)
    {
        if (_endsAt is null && runtime.Input.KeyPressed(Key.Escape))
        {
            runtime.Logger.Info("play-test: left with Escape");
            runtime.RequestQuit();
            return;
        }
        if (_endsAt is null && Outcome() is { } outcome)
        {
            runtime.Logger.Info($"play-test: {outcome}");
            _endsAt = Time.RealTime + LingerSeconds;
        }
        if (_endsAt is { } at && Time.RealTime >= at) runtime.RequestQuit();
    }

    private string? Outcome() => global::Game.instance is { isWon: true } ? "won" : _death.Died() ? "died" : null;
}
