/*
 * Answers a settings request inside the Request call itself, from the Status and Document set
 * beforehand; the defaults report a failure without a document.
 */
using System.Text.Json.Nodes;

namespace Tavrok.AdMediation.Tests.Support;

/// <summary>A settings source that answers each request with what the test prepared, at once.</summary>
internal sealed class ScriptedProvider : AdRemoteSettingsProvider
{
    public LoadingStatus Status { get; set; } = LoadingStatus.Failed;

    public string? Document { get; set; }

    public bool SelfCached { get; set; } = true;

    public int Requests { get; private set; }

    public override bool IsSelfCached => SelfCached;

    public override void Request()
    {
        Requests++;
        Answer(Status, Document);
    }

    /// <summary>
    /// A test may call this directly to deliver an answer without raising Requests.
    /// </summary>
    public void Answer(LoadingStatus status, string? document) =>
        NotifyOnSettingsReceived(status, document is null ? null : AdUtils.ParseJsonObject(document));
}
