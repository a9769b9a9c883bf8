namespace BigTopBounce.Engine.Tests.Storage;

public sealed class DataDirectoryTests : IDisposable
{
    private readonly string? _env = Environment.GetEnvironmentVariable(DataDirectory.EnvironmentVariable);
    private readonly string? _xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");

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
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Assert.Equal(Path.Combine(home, ".local", "share", "BigTopBounce"), DataDirectory.Resolve(null));
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, _env);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _xdg);
    }
}
