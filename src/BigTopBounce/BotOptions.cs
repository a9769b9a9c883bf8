using BigTopBounce.Game.Content.Generation;

namespace BigTopBounce;

/// <summary>What the command line asked of the headless bot: how many runs, where the JSON report goes, and each run's cap in game seconds.</summary>
internal sealed record BotOptions(int Runs, string? ReportPath, float CapSeconds = CourseBotRunner.DefaultCapSeconds);
