namespace BigTopBounce;

/// <summary>What the command line asked of the headless bot.</summary>
internal sealed record BotOptions(int Runs, string? ReportPath, bool Steer);
