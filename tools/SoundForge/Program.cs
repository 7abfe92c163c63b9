using Recoil.Tools.SoundForge;

var content = ContentFolder(args);
var outDir = Path.Combine(content, "Resources", "Sounds");
Directory.CreateDirectory(outDir);

foreach (var (name, make) in Sounds.All())
{
    var samples = make();
    File.WriteAllBytes(Path.Combine(outDir, name + ".wav"), Wav.Encode(samples));
    Console.WriteLine($"{name}.wav {samples.Length / (float)Synth.Rate:0.00} s");
}

// The argument, else the content folder beside the nearest Recoil.sln above here or above the tool.
static string ContentFolder(string[] args)
{
    if (args.Length > 0) return Path.GetFullPath(args[0]);
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Recoil.sln"))) return Path.Combine(dir.FullName, "content");
    return Path.GetFullPath(Path.Combine("..", "..", "content"));
}
