using Recoil;

Console.OutputEncoding = System.Text.Encoding.UTF8;
if (!CommandLine.TryParse(args, out var options, out var error))
{
    Console.Error.WriteLine($"recoil: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine("Recoil: a 2D physics game where every shot pushes you back.");
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (options.Version)
{
    Console.WriteLine($"recoil {Recoil.Engine.Application.Version} (commit {Recoil.Engine.Application.Commit})");
    return 0;
}
// the writers are made when first written to, and the settings' types warmed meanwhile: both lie before the window opens
GameHost.WarmUp(options);
return GameHost.Run(options, new DeferredConsoleWriter(() => Console.Out), new DeferredConsoleWriter(() => Console.Error));
