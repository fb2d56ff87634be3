/*
 * Checks that the default data folder comes from XDG_DATA_HOME or HOME, supplied by a dictionary
 * lookup instead of the process environment.
 */
namespace PrimevalHunt.Engine.Tests.Settings;

public class DataFolderTests
{
    /// <summary>
    /// A null, empty or relative XDG_DATA_HOME falls back to HOME.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/ann", "/data/xdg/primeval-hunt")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/primeval-hunt")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/primeval-hunt")]
    [InlineData("relative/dir", "/home/ann", "/home/ann/.local/share/primeval-hunt")]
    public void The_default_folder_follows_the_data_home_convention(string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Default(k => env.GetValueOrDefault(k)));
    }
}
