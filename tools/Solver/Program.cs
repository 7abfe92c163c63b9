/*
 * Parses the options, settles the content folder, then either serves as a worker or runs the solve
 * command, whose result becomes the exit code. Bad arguments or a folder without Scenes give 2,
 * and an InvalidOperationException from the solve gives 1.
 */
using Recoil.Tools.Solver;

SolverOptions options;
try
{
    options = SolverOptions.Parse(args);
}
catch (ArgumentException ex)
{
    Console.Error.WriteLine($"solver: {ex.Message}");
    Console.Error.WriteLine(SolverOptions.Usage);
    return 2;
}

if (options.Help)
{
    Console.WriteLine(SolverOptions.Usage);
    return 0;
}

var content = ContentFolder(options.Content);
if (!Directory.Exists(Path.Combine(content, "Scenes")))
{
    Console.Error.WriteLine($"solver: no content folder at '{content}'");
    return 2;
}
// Stands outside the try below, so an exception leaving the worker is not turned into exit code 1
// here.
if (options.Worker) return Worker.Serve(content);
try
{
    return SolveCommand.Run(options, content, Console.Out);
}
catch (InvalidOperationException ex)
{
    Console.Error.WriteLine($"solver: {ex.Message}");
    return 1;
}

// The option, else the content folder beside the nearest Recoil.sln above here or above the tool.
static string ContentFolder(string? option)
{
    if (option is not null) return Path.GetFullPath(option);
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Recoil.sln"))) return Path.Combine(dir.FullName, "content");
    return Path.GetFullPath("content");
}
