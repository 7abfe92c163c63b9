/*
 * Renders each listed sound and writes it as a WAV under Resources/Sounds in the content folder,
 * overwriting earlier files; exits with 2 when no content folder is found.
 */
using Recoil.Shared;
using Recoil.Tools.SoundForge;

var content = RepoContent.FromArguments(args);
if (content is null)
{
    Console.Error.WriteLine("no content folder found above here or above the tool; name one: dotnet run -- path/to/content");
    return 2;
}
var outDir = Path.Combine(content, "Resources", "Sounds");
Directory.CreateDirectory(outDir);

foreach (var (name, make) in Sounds.All())
{
    var samples = make();
    File.WriteAllBytes(Path.Combine(outDir, name + ".wav"), Wav.Encode(samples));
    Console.WriteLine($"{name}.wav {samples.Length / (float)Synth.Rate:0.00} s");
}
return 0;
