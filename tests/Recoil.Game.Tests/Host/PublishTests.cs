using Recoil.Shared;
using System.Diagnostics;
using System.Text.Json;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.Host;

/// <summary>
/// The folder a player gets: published self-contained (linux-x64 here), then run from another working directory
/// with no .NET on the path, so only what the folder carries (runtime, natives, content) can make it start.
/// </summary>
public class PublishTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(4);

    [Fact]
    public void A_self_contained_linux_folder_runs_from_anywhere_and_reaches_the_menu()
    {
        // linux-x64 is what CI runs on; elsewhere the same check runs for the machine's own platform
        var rid = OperatingSystem.IsLinux() ? "linux-x64" : System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        var repo = Path.GetDirectoryName(RepoContent.Folder)!;
        var temp = Path.Combine(Path.GetTempPath(), "recoil-publish-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(temp);
        try
        {
            var folder = Path.Combine(temp, "recoil");
            // artifacts under the temporary folder, so the repository's own bin and obj stay as they were; no build
            // servers left running after the test
            var publish = Run("dotnet", repo, null,
                "publish", Path.Combine(repo, "src", "Recoil"), "-c", "Release", "-r", rid, "--self-contained",
                "-o", folder, "--artifacts-path", Path.Combine(temp, "artifacts"), "--disable-build-servers", "-v", "q", "-nologo");
            Assert.True(publish.Code == 0, $"publish failed ({publish.Code}):\n{publish.Output}");
            Assert.True(File.Exists(Path.Combine(folder, "content", "Scenes", "build.json")), "the content was not published beside the program");
            Assert.NotEmpty(Directory.GetFiles(folder, "*coreclr*"));

            var elsewhere = Path.Combine(temp, "somewhere else");
            Directory.CreateDirectory(elsewhere);
            var program = Path.Combine(folder, OperatingSystem.IsWindows() ? "recoil.exe" : "recoil");
            // nothing on the path and no runtime root: the folder must carry its own runtime
            var nowhere = Path.Combine(temp, "no-dotnet");
            var noDotnet = new Dictionary<string, string?> { ["DOTNET_ROOT"] = nowhere, ["PATH"] = nowhere };

            var dumpPath = Path.Combine(elsewhere, "dump.json");
            var game = Run(program, elsewhere, noDotnet, "--headless", "--frames", "5", "--dump", dumpPath, "--data-dir", Path.Combine(elsewhere, "data"));
            Assert.True(game.Code == 0, $"the published game failed ({game.Code}):\n{game.Output}");
            using var dump = JsonDocument.Parse(File.ReadAllBytes(dumpPath));
            Assert.Equal("Menu", dump.RootElement.GetProperty("scene").GetProperty("name").GetString());
            Assert.Contains(dump.RootElement.Objects(), o => o.GetProperty("path").GetString() == "[Singleton] App");
            Assert.Contains($"content '{Path.Combine(folder, "content")}'", game.Output);

            var version = Run(program, elsewhere, noDotnet, "--version");
            Assert.Equal(0, version.Code);
            Assert.Equal($"recoil {Recoil.Engine.Application.Version} (commit {Recoil.Engine.Application.Commit})", version.Output.Trim());

            // the folder copied without its native window library: one line naming it for a window, and headless still plays
            var natives = Directory.GetFiles(folder, Recoil.Backends.Raylib.RaylibLibrary.FileName, SearchOption.AllDirectories);
            Assert.NotEmpty(natives);
            foreach (var native in natives) File.Delete(native);
            var windowless = Run(program, elsewhere, noDotnet, "--frames", "5", "--data-dir", Path.Combine(elsewhere, "data"));
            Assert.Equal(1, windowless.Code);
            Assert.Equal(
                $"recoil: the window library {Recoil.Backends.Raylib.RaylibLibrary.FileName} cannot be loaded: it is missing beside the program, or not for this system ({rid}); --headless runs without a window",
                windowless.Output.Trim());
            Assert.Empty(Directory.GetFiles(Path.Combine(elsewhere, "data"), "crash-*"));
            var headless = Run(program, elsewhere, noDotnet, "--headless", "--frames", "5", "--dump", dumpPath, "--data-dir", Path.Combine(elsewhere, "data"));
            Assert.True(headless.Code == 0, $"headless failed without the window library ({headless.Code}):\n{headless.Output}");
        }
        finally
        {
            try { Directory.Delete(temp, recursive: true); }
            catch (IOException) { }
        }
    }

    private static (int Code, string Output) Run(string file, string workingDir, Dictionary<string, string?>? env, params string[] args)
    {
        var info = new ProcessStartInfo(file)
        {
            WorkingDirectory = workingDir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (k, v) in env) info.Environment[k] = v;
        // a test host's own MSBuild settings would leak into the child build
        info.Environment.Remove("MSBuildExtensionsPath");
        info.Environment.Remove("MSBuildSDKsPath");
        info.Environment.Remove("MSBUILD_EXE_PATH");
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Patience))
        {
            p.Kill(entireProcessTree: true);
            return (-1, $"{file} did not finish within {Patience.TotalMinutes} minutes");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
