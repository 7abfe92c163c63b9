using Recoil.Engine;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Scenes;

namespace Recoil;

/// <summary>Console and script commands that drive the hub's scene changes.</summary>
public static class GameCommands
{
    public static void Register(Runtime runtime)
    {
        runtime.Commands.Register("load", name =>
        {
            if (Game.instance is { } hub) hub.LoadLevel(name);
            else SceneLoader.Load(name);
        });
        runtime.Commands.Register("restart", _ => Game.instance?.RestartLevel());
        runtime.Commands.Register("next", _ => Game.instance?.NextLevel());
        runtime.Commands.Register("menu", _ => Game.instance?.LoadMenu());
        runtime.Commands.Register("quit", _ => runtime.RequestQuit());
        // the level in play (or the one named): its proven solution, or its kept best run, as a demo
        runtime.Commands.Register("showme", name =>
        {
            var scene = name.Length > 0 ? name : SceneLoader.CurrentScene.Name;
            if (!ReplayButtons.Show(scene)) Log.Warning($"showme: '{scene}' has no solution to show");
        });
        runtime.Commands.Register("watch", name =>
        {
            var scene = name.Length > 0 ? name : SceneLoader.CurrentScene.Name;
            if (!ReplayButtons.Watch(scene)) Log.Warning($"watch: '{scene}' has no kept best run");
        });
    }
}
