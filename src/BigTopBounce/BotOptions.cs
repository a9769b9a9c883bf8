using BigTopBounce.Game.Bots;

namespace BigTopBounce;

/// <summary>What the command line asked of the headless bot: how many runs, where the JSON report goes, each run's cap in game seconds, whether it steers by keys, whether the novice plays, and whether the first-lean window is measured too.</summary>
internal sealed record BotOptions(int Runs, string? ReportPath, float CapSeconds = CourseBotRunner.DefaultCapSeconds, bool ByKeys = false, bool Novice = false, bool LeanWindow = false);
