using System.Globalization;
using System.Text;
using System.Text.Json;
using BigTopBounce.Engine;

namespace BigTopBounce.Game.Platform;

/// <summary>Analytics kept on the player's own machine: one JSON object a line in a file of the data directory ({"time", "event", "params"}); nothing goes over the network.</summary>
/// <remarks>Each event is appended and flushed, so a crash loses none that were sent. A file that cannot be written is reported once and the events are dropped; the game goes on.</remarks>
public sealed class JsonLinesAnalytics : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private readonly string m_path;
    private readonly TimeProvider m_clock;
    private bool m_warned;

    public JsonLinesAnalytics(string directory, TimeProvider? clock = null)
    {
        m_path = Path.Combine(directory, FileName);
        m_clock = clock ?? TimeProvider.System;
    }

    public string FilePath => m_path;

    public void Send(string eventName, IReadOnlyDictionary<string, object>? values)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        var line = Format(m_clock.GetUtcNow(), eventName, values);
        try
        {
            using var stream = new FileStream(m_path, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(line);
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!m_warned)
            {
                m_warned = true;
                Log.Warning($"[JsonLinesAnalytics] Cannot write {m_path}: {e.Message}; analytics events are dropped this session.");
            }
        }
    }

    /// <summary>One event as a line of UTF-8 JSON ending in "\n".</summary>
    public static byte[] Format(DateTimeOffset time, string eventName, IReadOnlyDictionary<string, object>? values)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("event", eventName);
            json.WriteStartObject("params");
            foreach (var (name, value) in values ?? new Dictionary<string, object>())
            {
                switch (value)
                {
                    case int i: json.WriteNumber(name, i); break;
                    case long l: json.WriteNumber(name, l); break;
                    case float f when float.IsFinite(f): json.WriteNumber(name, f); break;
                    case double d when double.IsFinite(d): json.WriteNumber(name, d); break;
                    case bool b: json.WriteBoolean(name, b); break;
                    case null: json.WriteNull(name); break;
                    default: json.WriteString(name, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
