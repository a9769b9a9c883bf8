namespace BigTopBounce.Game.Tests.Bots;

/// <summary>A long measurement (bot runs over many seeds and a soak): it runs only when BIGTOP_COURSE_FIGURES names a file for its report.</summary>
/// <remarks><c>BIGTOP_COURSE_FIGURES=/tmp/course.json dotnet test tests/BigTopBounce.Game.Tests --filter CourseBotFigures --logger "console;verbosity=detailed"</c>.</remarks>
public sealed class CourseFiguresFactAttribute : FactAttribute
{
    public const string Variable = "BIGTOP_COURSE_FIGURES";

    public CourseFiguresFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(Variable) is not { Length: > 0 })
        {
            Skip = $"A long measurement; set {Variable} to a report file to run it.";
        }
    }
}
