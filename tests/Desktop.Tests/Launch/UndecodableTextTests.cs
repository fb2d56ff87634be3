using System.Text;

namespace PrimevalHunt.Desktop.Tests.Launch;

public sealed class UndecodableTextTests
{
    // The command line as the system holds it, a NUL after each argument ('|' here); '#' stands for the byte 0xE9, which
    // is not UTF-8 on its own and reaches the program as U+FFFD.
    [Theory]
    [InlineData("dotnet|game.dll|--data-dir|/d/#", "--data-dir|/d/\uFFFD", "/d/\uFFFD")]
    [InlineData("dotnet|game.dll|--data-dir=/d/#", "--data-dir=/d/\uFFFD", "--data-dir=/d/\uFFFD")]
    // A real U+FFFD, written as valid UTF-8, names its folder exactly.
    [InlineData("dotnet|game.dll|--data-dir|/d/\uFFFD", "--data-dir|/d/\uFFFD", null)]
    [InlineData("game|--scene|GP", "--scene|GP", null)]
    public void Only_an_argument_that_was_not_UTF_8_is_refused(string commandLine, string args, string? refused)
    {
        var raw = Encoding.UTF8.GetBytes(commandLine + "|").Select(b => b switch { (byte)'|' => (byte)0, (byte)'#' => (byte)0xE9, _ => b }).ToArray();

        Assert.Equal(refused, UndecodableText.InArguments(args.Split('|'), () => raw));
    }
}
