/*
 * Renders the sound effects and then the music to disk, overwriting files of the same name. The
 * content folder comes from the arguments or a search; without one the run ends with exit code 2
 * before anything is written. Effects go to Resources/Sounds as WAV, songs to Music as looping
 * Ogg.
 */
using Recoil.Shared;
using Recoil.Tools.SoundForge;
using Recoil.Tools.SoundForge.Music;

const float MusicQuality = 0.1f;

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
var musicDir = Path.Combine(content, "Music");
Directory.CreateDirectory(musicDir);
foreach (var (name, make) in Themes.All())
{
    var song = make();
    var samples = song.Render();
    var bytes = Ogg.EncodeLoop(samples, serial: StableSerial(name), quality: MusicQuality, title: name);
    File.WriteAllBytes(Path.Combine(musicDir, name + ".ogg"), bytes);
    Console.WriteLine($"{name}.ogg {song.Seconds:0.0} s, {bytes.Length / 1024} KB");
}
return 0;

// the name's own number, the same on every machine (string.GetHashCode changes from run to run)
static int StableSerial(string name)
{
    var h = 17;
    foreach (var c in name) h = unchecked(h * 31 + c);
    // The wrapping multiply can leave h negative, so the mask clears the sign bit and keeps the
    // serial at zero or above.
    return h & 0x7FFFFFFF;
}
