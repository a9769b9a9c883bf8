namespace Tavrok.Common.Tests;

/// <summary>Tests that touch the process-wide key/value store or log run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class StoredSettingsCollection
{
    public const string Name = "StoredSettings";
}
