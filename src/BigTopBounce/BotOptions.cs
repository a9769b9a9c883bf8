using BigTopBounce.Game.Content.Generation;

namespace BigTopBounce;

/// <summary>What the command line asked of the headless bot: how many runs, where the JSON report goes, each run's cap in game seconds, and whether it steers by keys.</summary>
internal sealed record BotOptions(int Runs, string? ReportPath, float CapSeconds = CourseBotRunner.DefaultCapSeconds, bool ByKeys = false);
