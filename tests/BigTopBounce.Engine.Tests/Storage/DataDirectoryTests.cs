/*
 * Checks how the data folder is chosen from the command line, the environment, XDG_DATA_HOME and
 * HOME, and what happens when none of them is usable. The tests change environment variables, the
 * working directory and the configured folder, all of them shared by the whole process. The fields
 * therefore save the old values before a test runs and Dispose puts them back. The rules are Linux
 * ones, so on other systems the tests return early and pass.
 */
namespace BigTopBounce.Engine.Tests.Storage;

[Collection(ProcessStateCollection.Name)]
public sealed class DataDirectoryTests : IDisposable
{
    /// <summary>
    /// Null means the variable was unset, and setting null in Dispose removes it again.
    /// </summary>
    private readonly string? _env = Environment.GetEnvironmentVariable(DataDirectory.EnvironmentVariable);
    private readonly string? _xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    private readonly string? _home = Environment.GetEnvironmentVariable("HOME");
    private readonly string _cwd = Directory.GetCurrentDirectory();
    private readonly TempDirectory _dir = new();

    /// <summary>
    /// A value of blanks counts as unset. The application's subfolder is added to the XDG folder
    /// alone; a folder named on the command line or in the environment is taken as it stands.
    /// </summary>
    [Theory]
    [InlineData("/tmp/cli", "/tmp/env", "/tmp/xdg", "/tmp/cli")]
    [InlineData(null, "/tmp/env", "/tmp/xdg", "/tmp/env")]
    [InlineData(null, null, "/tmp/xdg", "/tmp/xdg/BigTopBounce")]
    [InlineData(null, "  ", "/tmp/xdg", "/tmp/xdg/BigTopBounce")]
    public void The_command_line_wins_over_the_environment_which_wins_over_XDG(string? commandLine, string? env, string? xdg, string expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // XDG folders exist only on Linux.
        }

        Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, env);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);

        Assert.Equal(expected, DataDirectory.Resolve(commandLine));
    }

    [Fact]
    public void Without_XDG_the_folder_is_under_the_home_directory()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // XDG folders exist only on Linux.
        }

        Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, null);
        // A relative XDG folder is passed over, so the result falls back to .local/share under
        // HOME.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");

        var home = Environment.GetEnvironmentVariable("HOME")!;
        Assert.Equal(Path.Combine(home, ".local", "share", "BigTopBounce"), DataDirectory.Resolve(null));
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, _env);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _xdg);
        Environment.SetEnvironmentVariable("HOME", _home);
        // Leaves the temporary folder before it is deleted, as the process would otherwise stand
        // in a missing directory. Configure comes after the variables are restored, so it does not
        // work from a test's values.
        Directory.SetCurrentDirectory(_cwd);
        DataDirectory.Configure(null);
        _dir.Dispose();
    }

    /// <summary>
    /// A null expectation means no usable folder. HOME has to be absolute and exist; "~" is
    /// expanded alone or before a slash, so "~someone/btb" is refused, and it does not fall back to
    /// the default although HOME is usable. Other relative values are joined to the working
    /// directory.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, null)] // HOME unset
    [InlineData(null, null, "", null)]
    [InlineData(null, null, "relative/home", null)]
    [InlineData(null, null, "/no/such/home", null)]
    [InlineData(null, null, "{tmp}", "{tmp}/.local/share/BigTopBounce")]
    [InlineData(null, "relative/dir", null, "{tmp}/relative/dir")]
    [InlineData(null, "~/games/btb", "{tmp}", "{tmp}/games/btb")]
    [InlineData(null, "~", "{tmp}", "{tmp}")]
    [InlineData(null, "~/games/btb", null, null)]
    [InlineData(null, "~/games/btb", "relative/home", null)]
    [InlineData(null, "~someone/btb", "{tmp}", null)]
    [InlineData("~/cli", "/tmp/env", "{tmp}", "{tmp}/cli")]
    [InlineData("cli/rel", null, null, "{tmp}/cli/rel")]
    public void The_data_directory_is_never_relative_and_without_a_usable_one_there_is_none(string? commandLine, string? env, string? home, string? expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // HOME and XDG folders are the Linux rules.
        }

        // {tmp}: a fresh folder that is both the home folder and the working directory.
        Directory.SetCurrentDirectory(_dir.Path);
        Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, env);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
        Environment.SetEnvironmentVariable("HOME", home?.Replace("{tmp}", _dir.Path, StringComparison.Ordinal));

        Assert.Equal(expected?.Replace("{tmp}", _dir.Path, StringComparison.Ordinal), DataDirectory.Resolve(commandLine, out var problem));
        // The problem text is filled exactly when no folder was found.
        Assert.Equal(expected is null, problem.Length > 0);

        DataDirectory.Configure(commandLine);
        Assert.Equal(expected is not null, DataDirectory.IsPersistent);
        Assert.Equal(expected is not null, DataDirectory.Ensure());
        // Holds for the rows without a usable folder too: Path stays absolute even when nothing
        // can be kept, so no file name built on it depends on the working directory.
        Assert.True(Path.IsPathRooted(DataDirectory.Path), DataDirectory.Path);
    }
}
