namespace Tavrok.AdMediation;

/// <summary>A settings document that cannot be applied: a required member is missing or of the wrong kind.</summary>
internal sealed class AdSettingsException : Exception
{
    public AdSettingsException()
    {
    }

    public AdSettingsException(string message)
        : base(message)
    {
    }

    public AdSettingsException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
