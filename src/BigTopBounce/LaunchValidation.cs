using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace BigTopBounce;

/// <summary>
/// Checks of the command line beyond the option types: each refused value gives one clear line on the
/// error output and exit code 1, before anything starts. New options add their checks with these helpers.
/// </summary>
internal static class LaunchValidation
{
    /// <summary>Parses <paramref name="args"/>; on any error prints one line per error and returns 1, otherwise runs the action.</summary>
    public static int Invoke(RootCommand root, string[] args)
    {
        var parsed = root.Parse(args);
        if (parsed.Errors.Count == 0)
        {
            return parsed.Invoke();
        }

        foreach (var error in parsed.Errors)
        {
            Console.Error.WriteLine("BigTopBounce: " + error.Message + " (--help lists the options)");
        }

        return 1;
    }

    /// <summary>Refuses values below <paramref name="min"/>; <paramref name="meaning"/> says what the option accepts.</summary>
    public static void AtLeast(Option<int> option, int min, string meaning) =>
        option.Validators.Add(result =>
        {
            // Text that is no number at all is reported by the parser itself.
            if (result.Tokens.Count == 0
                || !int.TryParse(result.Tokens[^1].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                return;
            }

            if (value < min)
            {
                result.AddError($"{option.Name} {value.ToString(CultureInfo.InvariantCulture)}: {meaning}.");
            }
        });

    /// <summary>Refuses <paramref name="option"/> given without <paramref name="needed"/>.</summary>
    public static void Requires(Command command, Option<bool> option, Option<bool> needed, string why) =>
        command.Validators.Add(result =>
        {
            if (result.GetValue(option) && !result.GetValue(needed))
            {
                result.AddError($"{option.Name} needs {needed.Name}: {why}.");
            }
        });

    /// <summary>Refuses an input file that is not there (or is a directory).</summary>
    public static void ExistingFile(Option<FileInfo?> option) =>
        option.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<FileInfo?>() is { } file && !File.Exists(file.FullName))
            {
                result.AddError(Directory.Exists(file.FullName)
                    ? $"{option.Name} {file.FullName}: that is a directory, not a file."
                    : $"{option.Name} {file.FullName}: there is no such file.");
            }
        });

    /// <summary>Refuses an output file that can never be written: a directory, or one under a file.</summary>
    public static void WritableFile(Option<FileInfo?> option) =>
        option.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<FileInfo?>() is not { } file)
            {
                return;
            }

            if (Directory.Exists(file.FullName))
            {
                result.AddError($"{option.Name} {file.FullName}: that is a directory, not a file.");
                return;
            }

            for (var dir = file.Directory; dir is not null; dir = dir.Parent)
            {
                if (File.Exists(dir.FullName))
                {
                    result.AddError($"{option.Name} {file.FullName}: {dir.FullName} is a file, not a directory.");
                    return;
                }

                if (dir.Exists)
                {
                    return;
                }
            }
        });
}
