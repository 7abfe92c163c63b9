using System.Globalization;
using System.Numerics;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Input;
using Recoil.Engine.Interface;
using Recoil.Engine.Platform;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tests.Interface;

/// <summary>Builds code-made interface scenes the way scene files would: dormant objects with their settings, then one start.</summary>
internal static class Ui
{
    /// <summary>A root canvas, scaled from 1920x1080 with match 0.5 unless <paramref name="scaled"/> is false.</summary>
    public static SceneObject Canvas(SceneBuilder s, string name, int drawOrder = 0, bool scaled = true)
    {
        var o = s.Add(name);
        SceneBuilder.AddTo<UiRect>(o);
        SceneBuilder.AddTo<Canvas>(o).drawOrder = drawOrder;
        if (scaled)
        {
            var scaler = SceneBuilder.AddTo<CanvasScale>(o);
            scaler.referenceResolution = new Vector2(1920, 1080);
            scaler.matchHeight = 0.5f;
        }
        return o;
    }

    /// <summary>A child element with its anchors meeting at <paramref name="anchor"/>, pivot at the centre.</summary>
    public static UiRect Rect(SceneObject parent, string name, Vector2 offset, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var o = SceneBuilder.Child(name, parent);
        var rt = SceneBuilder.AddTo<UiRect>(o);
        rt.anchorLowerLeft = rt.anchorUpperRight = anchor ?? new Vector2(0.5f);
        rt.pivot = pivot ?? new Vector2(0.5f);
        rt.size = size;
        rt.offset = offset;
        return rt;
    }

    /// <summary>An element with a flat image.</summary>
    public static Image Image(SceneObject parent, string name, Vector2 offset, Vector2 size, Rendering.Color? color = null)
    {
        var rt = Rect(parent, name, offset, size);
        var image = SceneBuilder.AddTo<Image>(rt.Owner);
        image.color = color ?? Rendering.Color.White;
        return image;
    }

    public static Button Button(SceneObject parent, string name, Vector2 offset, Vector2 size)
    {
        var image = Image(parent, name, offset, size);
        return SceneBuilder.AddTo<Button>(image.Owner);
    }

    /// <summary>A runtime on <paramref name="platform"/> (1920x1080 by default) with the event system attached, started in the only scene.</summary>
    public static Runtime Start(Action<SceneBuilder> build, IPlatform? platform = null)
    {
        var runtime = new Runtime(platform ?? new TestScreen(1920, 1080), new CodeContent().Scene("Ui", build), new Logger());
        InterfaceSystems.Attach(runtime);
        runtime.Start("Ui");
        return runtime;
    }

    public static T Find<T>(this Runtime runtime, string name) where T : Component
    {
        foreach (var c in runtime.LiveComponents)
            if (c is T t && c.Owner.Name == name) return t;
        throw new InvalidOperationException($"no {typeof(T).Name} on an object named '{name}'");
    }

    /// <summary>"x y" as a vector, for table rows.</summary>
    public static Vector2 V(string xy)
    {
        var parts = xy.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return new Vector2(float.Parse(parts[0], CultureInfo.InvariantCulture), float.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    public static InputScriptEvent Down(int frame, Vector2 at, int button = 0) => new() { Frame = frame, Pointer = at, Button = button, Action = "down" };

    public static InputScriptEvent Up(int frame, Vector2 at, int button = 0) => new() { Frame = frame, Pointer = at, Button = button, Action = "up" };

    public static InputScriptEvent Move(int frame, Vector2 at) => new() { Frame = frame, Pointer = at };

    public static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, found {actual}");
    }
}
