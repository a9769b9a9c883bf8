namespace Tavrok.AdMediation;

/// <summary>Platforms with their own settings document.</summary>
public enum AppPlatform
{
    Android = 0,
    iOS = 1,
}
