using Recoil.Engine;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Loop;
using Recoil.Engine.Scenes;

namespace Recoil;

/// <summary>
/// --watch: when a scene or template file is saved, checks the content as validate does; clean, the level reloads in
/// place from a freshly opened library; with errors, the running level stays and the errors show on screen (and in
/// the log) until a later save mends them.
/// </summary>
public sealed class LiveReload : IFrameSystem
{
    /// <summary>Frames between looks at the files, about a quarter second at 60 frames a second.</summary>
    public const int PollFrames = 15;

    private readonly string _root;
    private readonly SwappableContent _content;
    private readonly Func<IReadOnlyList<string>> _changes;
    private readonly Logger _log;
    private int _frames;

    /// <param name="contentRoot">The content folder the game runs from.</param>
    /// <param name="content">The runtime's content, swapped on a reload.</param>
    /// <param name="changes">The watched files changed since the last call (a <see cref="ContentPoller"/>).</param>
    /// <param name="log">Where kept errors are logged.</param>
    public LiveReload(string contentRoot, SwappableContent content, Func<IReadOnlyList<string>> changes, Logger log)
    {
        _root = contentRoot;
        _content = content;
        _changes = changes;
        _log = log;
    }

    /// <summary>The errors that kept the running level at the last change; empty when the content is clean.</summary>
    public IReadOnlyList<string> Errors { get; private set; } = [];

    /// <summary>How many times a save has reloaded the level.</summary>
    public int Reloads { get; private set; }

    public void Run(Runtime runtime)
    {
        if (++_frames % PollFrames != 0) return;
        Poll(runtime);
    }

    /// <summary>Looks for saved files now and acts on them.</summary>
    public LiveReloadOutcome Poll(Runtime runtime)
    {
        var changed = _changes();
        if (changed.Count == 0) return LiveReloadOutcome.Nothing;
        var errors = ContentValidator.ValidateAll(_root, GameSetup.AddLoaders);
        if (errors.Count > 0)
        {
            if (!errors.SequenceEqual(Errors))
                _log.Warning($"watch: {string.Join(", ", changed)} saved with {errors.Count} error(s); the running level is kept: {errors[0]}");
            Errors = errors;
            return LiveReloadOutcome.Kept;
        }
        Errors = [];
        _content.Current = GameSetup.OpenContent(_root);
        var scene = runtime.CurrentScene.Name;
        _log.Info($"watch: {string.Join(", ", changed)} saved; reloading '{scene}'");
        SceneLoader.Load(scene);
        Reloads++;
        return LiveReloadOutcome.Reloaded;
    }
}
