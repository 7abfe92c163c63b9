using Recoil.Engine;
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
    }
}
