/*
 * Checks how DataPaths picks the folder for saved data, from the command line, the environment,
 * the platform's convention and a last resort beside the game. The platform, the variables and the
 * home folders are passed in as arguments, so the rules for each system run on any machine; one
 * test alone reads the real environment.
 */
using Nebulor.Platform.State;

namespace Nebulor.Platform.Tests.State;

public class DataPathsTests
{
    /// <summary>
    /// The override wins and is used as given, with no game folder added. XDG_DATA_HOME counts only
    /// on Linux and only when absolute. The platform names must match HostOs members or Enum.Parse
    /// throws.
    /// </summary>
    [Theory]
    [InlineData("Linux", null, null, "/home/ace/.local/share/Nebulor")]
    [InlineData("Linux", null, "/xdg/data", "/xdg/data/Nebulor")]
    [InlineData("Linux", null, "relative/xdg", "/home/ace/.local/share/Nebulor")]
    [InlineData("Linux", "/games/nebulor", "/xdg/data", "/games/nebulor")]
    [InlineData("MacOs", null, "/xdg/data", "/home/ace/Library/Application Support/Nebulor")]
    [InlineData("Windows", null, null, "/appdata/roaming/Nebulor")]
    [InlineData("Windows", "/games/nebulor", null, "/games/nebulor")]
    public void The_data_folder_follows_the_platform_unless_overridden(string os, string? overridden, string? xdg, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [DataPaths.DataDirectoryVariable] = overridden,
            ["XDG_DATA_HOME"] = xdg,
        };

        var folder = DataPaths.DefaultDataDirectory(
            name => environment.GetValueOrDefault(name), Enum.Parse<DataPaths.HostOs>(os), "/home/ace", "/appdata/roaming");

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void The_real_default_is_an_absolute_path_ending_in_the_game_folder()
    {
        var folder = DataPaths.DefaultDataDirectory();
        Assert.True(Path.IsPathRooted(folder));
        // An override set on the machine running the tests may end in any name, so the folder name
        // is checked only without one.
        if (Environment.GetEnvironmentVariable(DataPaths.DataDirectoryVariable) is null)
            Assert.Equal("Nebulor", Path.GetFileName(folder));
    }

    /// <summary>
    /// An empty or blank entry counts as not given and falls through to the next source, and the
    /// reported source follows the value actually used.
    /// </summary>
    [Theory]
    [InlineData("/given", "/env", "/given", "CommandLine")]
    [InlineData(null, "/env", "/env", "Environment")]
    [InlineData("", "/env", "/env", "Environment")]
    [InlineData(null, " ", "/home/ace/.local/share/Nebulor", "Default")]
    [InlineData(null, null, "/home/ace/.local/share/Nebulor", "Default")]
    public void The_command_line_comes_first_then_the_environment_then_the_platform(string? commandLine, string? environment, string expected, string source)
    {
        var resolved = DataPaths.Resolve(commandLine, name => name == DataPaths.DataDirectoryVariable ? environment : null,
            DataPaths.HostOs.Linux, "/home/ace", "");

        Assert.Equal((expected, Enum.Parse<DataFolderSource>(source)), resolved);
    }

    /// <summary>
    /// A blank or relative home would make the folder depend on the current directory, so the
    /// program's own directory is used instead.
    /// </summary>
    [Theory]
    [InlineData("Linux", "")]
    [InlineData("Linux", "relative/home")]
    [InlineData("MacOs", " ")]
    [InlineData("Windows", "relative/home")]
    public void Without_a_usable_home_the_folder_is_the_data_folder_beside_the_game(string os, string home)
    {
        var folder = DataPaths.DefaultDataDirectory(_ => null, Enum.Parse<DataPaths.HostOs>(os), home, "");

        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "data", "Nebulor"), folder);
    }

    [Theory]
    [InlineData("/appdata/roaming", "/home/ace", "/appdata/roaming/Nebulor")]
    [InlineData("", "/home/ace", "/home/ace/Nebulor")]
    [InlineData("relative/appdata", "/home/ace", "/home/ace/Nebulor")]
    public void On_windows_a_missing_or_relative_appdata_falls_back_to_the_home_folder(string appData, string home, string expected)
    {
        // Only an absolute appdata path is accepted; otherwise the game folder sits directly in
        // home.
        Assert.Equal(expected, DataPaths.DefaultDataDirectory(_ => null, DataPaths.HostOs.Windows, home, appData));
    }
}
