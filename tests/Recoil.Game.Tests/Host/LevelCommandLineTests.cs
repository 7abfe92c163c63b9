/*
 * Checks how CommandLine.TryParse reads whole command lines; no level command is carried out. One
 * theory covers lines that parse and compares the command and its plain arguments. The other
 * covers lines that must be refused, and compares the message word for word, so a change of
 * wording in the parser has to be made here too.
 */
namespace Recoil.Game.Tests.Host;

/// <summary>The command line of the level commands: what each takes, and one line for what it does not.</summary>
public class LevelCommandLineTests
{
    [Theory]
    [InlineData("export Level01 out.recoil", "export", "Level01|out.recoil")]
    [InlineData("import in.recoil --as BarLevel", "import", "in.recoil")]
    [InlineData("prove BarLevel --budget 5000 --workers 2", "prove", "BarLevel")]
    [InlineData("add-level Level21 --content c --name N --hint H", "add-level", "Level21")]
    public void Each_command_takes_its_plain_arguments(string args, string command, string plain)
    {
        // The line is split at every space, so no argument in these cases can itself hold one. The
        // parser's message is passed to the assertion, so a failure shows why the line was
        // refused.
        Assert.True(CommandLine.TryParse(args.Split(' '), out var o, out var error), error);
        // Options and their values must not count as plain: "prove BarLevel --budget 5000
        // --workers 2" leaves just "BarLevel", while the two names after export join to
        // "Level01|out.recoil".
        Assert.Equal((command, plain), (o.Command, string.Join('|', o.CommandArgs)));
    }

    [Theory]
    [InlineData("export Level01", "export needs a level's name and a file: recoil export NAME FILE")]
    [InlineData("import", "import needs one file: recoil import FILE [--as NAME]")]
    [InlineData("import a b", "import needs one file: recoil import FILE [--as NAME]")]
    [InlineData("prove", "prove needs one user level's name: recoil prove NAME [--budget N]")]
    [InlineData("prove BarLevel --budget 10", "--budget expects a whole number from 1000 to 2147483647, got '10'")]
    [InlineData("add-level Level21", "add-level writes into a content folder: give it with --content DIR")]
    [InlineData("--as BarLevel", "--as goes with import")]
    [InlineData("import f --name X", "--name and --hint go with add-level")]
    [InlineData("export a b --budget 2000", "--budget and --workers go with prove and edit")]
    [InlineData("edit A B", "edit takes at most one level's name: recoil edit [NAME]")]
    [InlineData("edit A --headless", "edit --headless runs an edit script: give it with --input SCRIPT")]
    [InlineData("--user-level A --scene Menu", "--user-level and --scene cannot be used together")]
    [InlineData("--headless --frames 5 BarLevel", "unknown argument 'BarLevel'")]
    public void A_command_given_what_it_does_not_take_is_one_line(string args, string error)
    {
        Assert.False(CommandLine.TryParse(args.Split(' '), out _, out var said));
        Assert.Equal(error, said);
    }
}
