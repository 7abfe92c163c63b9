using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Recoil.Engine;
using Recoil.Engine.Audio;
using Recoil.Engine.Backends.Headless;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Input;
using Recoil.Engine.Scenes;
using Recoil.Engine.Storage;

namespace Recoil;

/// <summary>A problem the checks found: the object it is about (null for the level as a whole) and the message.</summary>
public sealed record LevelProblem(string? ObjectId, string Message);

/// <summary>How a play-test ended.</summary>
public sealed record PlayOutcome(bool Won, bool Died, int Frames)
{
    public override string ToString() => Won ? $"won at frame {Frames}" : Died ? $"died at frame {Frames}" : $"still playing after {Frames} frames";
}

/// <summary>
/// One level open in the editor: where it came from and goes back to (a user level, or with --content a scene
/// of that content in place), the level being edited with its history, the palette, and what the checks say.
/// Play-tests and proofs work on what is open now, so nothing needs saving first but a proof.
/// </summary>
public sealed partial class EditSession
{
    private byte[] _saved;
    private int _checkedVersion = -1;
    private IReadOnlyList<LevelProblem> _problems = [];

    private EditSession(string contentRoot, string dataDir, string name, bool inPlace, EditedLevel level, byte[] saved, string opened)
    {
        ContentRoot = contentRoot;
        DataDir = dataDir;
        Name = name;
        InPlace = inPlace;
        Level = level;
        _saved = saved;
        Opened = opened;
        Palette = PiecePalette.FromContent(contentRoot);
    }

    public string ContentRoot { get; }

    public string DataDir { get; }

    public string Name { get; }

    /// <summary>Whether the scene is the content's own file (a designer's --content), not a user level.</summary>
    public bool InPlace { get; }

    public EditedLevel Level { get; private set; }

    public PiecePalette Palette { get; }

    /// <summary>What was opened, in words ("a new level", "a copy of Level11", ...).</summary>
    public string Opened { get; }

    /// <summary>Whether the level differs from its file.</summary>
    public bool Unsaved => !Level.ToBytes().AsSpan().SequenceEqual(_saved);

    /// <summary>
    /// Opens <paramref name="name"/>: a user level as it is; a scene of the content in place when
    /// <paramref name="inPlace"/> (a designer's --content), otherwise as a copy among the user levels; any other
    /// name as a new level. No name opens a new level under the first free "MyLevel" name.
    /// </summary>
    public static EditSession Open(string contentRoot, string dataDir, string? name, bool inPlace)
    {
        var scene = name is null ? null : Path.Combine(contentRoot, "Scenes", name + ".json");
        if (name is not null && scene is not null && IsSceneName(name) && File.Exists(scene))
        {
            var bytes = File.ReadAllBytes(scene);
            var level = Parse(bytes, $"Scenes/{name}.json");
            if (inPlace) return new EditSession(contentRoot, dataDir, name, true, level, bytes, $"{name} of {contentRoot}, in place");
            var copy = FreeName(contentRoot, dataDir, name + "Copy");
            return new EditSession(contentRoot, dataDir, copy, false, level, [], $"a copy of {name} as the user level {copy}");
        }
        name ??= FreeName(contentRoot, dataDir, "MyLevel");
        if (UserLevels.WhyNotAName(name, contentRoot) is { } bad) throw new LevelEditException(bad);
        var own = Path.Combine(UserLevels.FolderOf(dataDir, name), UserLevels.ScenePath(name));
        if (File.Exists(own))
        {
            var bytes = File.ReadAllBytes(own);
            return new EditSession(contentRoot, dataDir, name, false, Parse(bytes, $"{name}/{UserLevels.ScenePath(name)}"), bytes, $"the user level {name}");
        }
        var session = new EditSession(contentRoot, dataDir, name, false, null!, [], $"a new level {name}");
        session.Level = EditedLevel.Empty(session.Palette);
        return session;
    }

    private static bool IsSceneName(string name) => name.Length > 0 && name != "build" && !name.Contains('/') && !name.Contains('\\') && !name.Contains("..");

    private static EditedLevel Parse(byte[] bytes, string where)
    {
        try
        {
            return EditedLevel.Parse(bytes);
        }
        catch (LevelEditException ex)
        {
            throw new LevelEditException($"{where}: {ex.Message}");
        }
    }

    private static string FreeName(string contentRoot, string dataDir, string stem)
    {
        for (var n = 1; ; n++)
        {
            var name = n == 1 ? stem : stem + n;
            if (UserLevels.WhyNotAName(name, contentRoot) is null && !Directory.Exists(UserLevels.FolderOf(dataDir, name))) return name;
        }
    }

    // ---- the level's files ----

    private string ScenePath => InPlace ? $"Scenes/{Name}.json" : UserLevels.ScenePath(Name);

    private string Folder => InPlace ? ContentRoot : UserLevels.FolderOf(DataDir, Name);

    /// <summary>The user level's files with the scene as it is now; its proof only while the scene is the one proven.</summary>
    private Dictionary<string, byte[]> Files()
    {
        var scene = Level.ToBytes();
        var files = Directory.Exists(Folder) && !InPlace ? PlayContent.FilesOf(Folder, Name) : [];
        if (!files.TryGetValue(UserLevels.ScenePath(Name), out var old) || !old.AsSpan().SequenceEqual(scene))
        {
            files.Remove(UserLevels.SolutionPath(Name));
            files.Remove(UserLevels.FairnessPath(Name));
        }
        files[UserLevels.ScenePath(Name)] = scene;
        if (!files.ContainsKey(UserLevels.LevelPath(Name)))
            files[UserLevels.LevelPath(Name)] = Encoding.UTF8.GetBytes(new JsonObject
            {
                ["$schema"] = "../schema.json",
                ["type"] = "SO_LevelInfo",
                ["sceneName"] = Name,
                ["levelName"] = Name,
            }.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }) + "\n");
        return files;
    }

    // a content folder playing the level as it is now: the user level laid over the content, or the content with this scene
    private PlayContent Playing() => InPlace
        ? PlayContent.CreateOver(ContentRoot, new Dictionary<string, byte[]> { [ScenePath] = Level.ToBytes() })
        : PlayContent.Create(ContentRoot, Name, Files());

    // ---- checks ----

    /// <summary>What validate says of the level as it is now, each message with the object it names; checked again only after a change.</summary>
    public IReadOnlyList<LevelProblem> Problems()
    {
        if (_checkedVersion == Level.Version) return _problems;
        var found = new List<LevelProblem>();
        if (!InPlace)
        {
            try
            {
                UserLevelCommands.CheckReferences(ContentRoot, Name, Files());
            }
            catch (LevelFileException ex)
            {
                found.Add(new LevelProblem(ObjectOf(ex.Message), ex.Message));
            }
        }
        using (var play = Playing())
        {
            var mine = new[] { ScenePath, InPlace ? null : UserLevels.LevelPath(Name) };
            foreach (var message in ContentValidator.ValidateAll(play.Root, GameSetup.AddLoaders))
            {
                var text = message.Replace(play.Root + Path.DirectorySeparatorChar, "").Replace(play.Root, "");
                if (mine.Any(m => m is not null && text.StartsWith(m, StringComparison.Ordinal))) found.Add(new LevelProblem(ObjectOf(text), text));
            }
        }
        _problems = found;
        _checkedVersion = Level.Version;
        return found;
    }

    [GeneratedRegex(@"object '([^']+)'")]
    private static partial Regex ObjectName();

    // the id the message names, or the id of the object with the name it names
    private string? ObjectOf(string message)
    {
        if (ObjectName().Match(message) is not { Success: true } m) return null;
        var said = m.Groups[1].Value;
        if (Level.Find(said) is not null) return said;
        return Level.AllObjects().FirstOrDefault(o => (string?)o["name"] == said) is { } named ? EditedLevel.IdOf(named) : null;
    }

    // ---- saving ----

    /// <summary>
    /// Writes the level. One with errors is kept as a draft: written, but without a proof, so it is neither
    /// proven nor shareable. Returns the problems it was saved with.
    /// </summary>
    public IReadOnlyList<LevelProblem> Save()
    {
        var problems = Problems();
        var bytes = Level.ToBytes();
        if (InPlace)
        {
            var path = Path.Combine(ContentRoot, ScenePath);
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        else
        {
            var files = Files();
            files[UserLevels.IconPath(Name)] = Icon(bytes);
            var asset = JsonNode.Parse(files[UserLevels.LevelPath(Name)], documentOptions: EditedLevel.Reading) as JsonObject;
            if (asset is not null && asset["levelIcon"] is null)
            {
                asset["levelIcon"] = "@" + UserLevels.IconPath(Name);
                files[UserLevels.LevelPath(Name)] = Encoding.UTF8.GetBytes(asset.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }) + "\n");
            }
            UserLevelCommands.WriteLevel(DataDir, Name, files);
        }
        _saved = bytes;
        return problems;
    }

    /// <summary>Whether the window starts proving as it opens (a script's "proveInWindow").</summary>
    public bool ProveOnOpen { get; set; }

    /// <summary>Whether the window opens with its list of shortcuts shown (a script's "shortcuts").</summary>
    public bool ShowShortcuts { get; set; }

    /// <summary>What a script asked to have selected, for the window to open with.</summary>
    public List<string> Selection { get; } = [];

    /// <summary>Writes the level as it is now as another user level with its spawn at <paramref name="spawn"/> (a play from the pointer).</summary>
    public void SaveCopy(string name, Vector2 spawn)
    {
        if (UserLevels.WhyNotAName(name, ContentRoot) is { } bad) throw new LevelEditException(bad);
        var copy = EditedLevel.Parse(Level.ToBytes());
        if (copy.SpawnObject() is not { } at) throw new LevelEditException("the level has no spawn");
        copy.Place(EditedLevel.IdOf(at)!, spawn);
        var level = new JsonObject { ["$schema"] = "../schema.json", ["type"] = "SO_LevelInfo", ["sceneName"] = name, ["levelName"] = name };
        UserLevelCommands.WriteLevel(DataDir, name, new Dictionary<string, byte[]>
        {
            [UserLevels.ScenePath(name)] = copy.ToBytes(),
            [UserLevels.LevelPath(name)] = Encoding.UTF8.GetBytes(level.ToJsonString()),
        });
    }

    public void DeleteCopy(string name)
    {
        try
        {
            var folder = UserLevels.FolderOf(DataDir, name);
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    // the level's icon drawn from its scene as the shipped levels' icons are
    private static byte[] Icon(byte[] scene)
    {
        const int Size = 256;
        var temp = Path.Combine(Path.GetTempPath(), $"recoil-edit-icon-{Guid.NewGuid():N}.json");
        try
        {
            File.WriteAllBytes(temp, scene);
            return Recoil.Tools.SpriteForge.Png.Encode(Size, Size, Recoil.Tools.IconForge.IconPainter.Paint(Recoil.Tools.IconForge.LevelLayout.Read(temp), Size));
        }
        finally
        {
            File.Delete(temp);
        }
    }

    // ---- play-tests ----

    /// <summary>
    /// Plays the level as it is now, headless as the game plays it, for up to <paramref name="frames"/> frames
    /// (or until a win or a death), from its spawn or from <paramref name="from"/>; the level being edited is untouched.
    /// </summary>
    public PlayOutcome Play(int frames, string? inputFile = null, Vector2? from = null)
    {
        var saved = Level;
        if (from is { } at && Level.SpawnObject() is { } spawn)
        {
            Level = EditedLevel.Parse(saved.ToBytes());
            Level.Place(EditedLevel.IdOf(Level.SpawnObject()!)!, at);
        }
        try
        {
            using var play = Playing();
            return PlayIn(play.Root, Name, frames, inputFile is null ? null : InputScript.Load(inputFile));
        }
        finally
        {
            Level = saved;
        }
    }

    private static PlayOutcome PlayIn(string root, string scene, int frames, InputScript? script) =>
        ScratchGame.Play(root, script, "recoil-edit-play-", (runtime, _, folders) =>
        {
            runtime.Start(scene);
            if (runtime.CurrentScene.Name != scene) throw new LevelEditException($"the level did not load (see {folders.DataDir})");
            var death = new DeathWatch();
            while (runtime.Clock.FrameCount < frames)
            {
                runtime.RunFrame();
                if (global::Game.instance is { isWon: true }) return new PlayOutcome(true, false, runtime.Clock.FrameCount);
                if (death.Died()) return new PlayOutcome(false, true, runtime.Clock.FrameCount);
            }
            return new PlayOutcome(false, false, runtime.Clock.FrameCount);
        });
}
