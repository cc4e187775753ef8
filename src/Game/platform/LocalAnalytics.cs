using System.Globalization;
using System.Text;
using System.Text.Json;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The local record of the analytics and attribution stand-ins: one JSON object per line in "analytics.jsonl"
/// beside the save file, each with the UTC time, the Unix time stamp, the service and the event. Without a save
/// file (an in-memory save) the lines are only kept in memory. The last <see cref="MemoryLimit"/> lines are
/// always kept in memory too. Every text passes <see cref="SecretText.Redact"/> before it is written.
/// A file that cannot be written is reported once as a warning; the game goes on.
/// </summary>
public sealed class JsonLinesEventLog
{
    public const string FileName = "analytics.jsonl";
    public const int MemoryLimit = 2000;

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Queue<string> _recent = new();
    private string? _failedPath;

    /// <summary>Every line written since the log was made, up to <see cref="MemoryLimit"/> (oldest dropped).</summary>
    public IReadOnlyCollection<string> Lines => _recent;

    /// <summary>The file the lines go to now: beside the open save file; none with an in-memory save.</summary>
    public static string? CurrentFilePath
    {
        get
        {
            var save = LocalSave.FilePath;
            if (save == null)
            {
                return null;
            }

            var folder = Path.GetDirectoryName(save);
            return string.IsNullOrEmpty(folder) ? FileName : Path.Combine(folder, FileName);
        }
    }

    /// <summary>Appends one event of <paramref name="service"/> of the given kind with its fields (name, value pairs).</summary>
    public void Write(string service, string kind, params (string name, string value)[] fields)
    {
        var line = Format(service, kind, fields);
        _recent.Enqueue(line);
        while (_recent.Count > MemoryLimit)
        {
            _recent.Dequeue();
        }

        var path = CurrentFilePath;
        if (path == null)
        {
            return;
        }

        try
        {
            File.AppendAllText(path, line + "\n", s_utf8);
            _failedPath = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (_failedPath != path)
            {
                _failedPath = path;
                Log.Warning("Analytics events could not be written to \"" + path + "\" (" + e.Message + "); they are kept in memory only.");
            }
        }
    }

    private static string Format(string service, string kind, (string name, string value)[] fields)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", Clock.Current.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteNumber("ts", TimeMgr.GetTimeStamp(true));
            json.WriteString("service", SecretText.Redact(service));
            json.WriteString("kind", kind);
            foreach (var (name, value) in fields)
            {
                json.WriteString(name, SecretText.Redact(value));
            }

            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}

/// <summary>The analytics stand-in: design, advertisement and custom events go to the local event log.</summary>
public sealed class LocalAnalyticsService(JsonLinesEventLog log, string serviceName = "analytics") : IAnalyticsService
{
    public string ServiceName { get; } = serviceName;

    public void NewDesignEvent(string eventName) => log.Write(ServiceName, "design", ("name", eventName));

    public void NewAdEvent(AdEventAction action, AdEventType type, string sdkName, string placement) =>
        log.Write(ServiceName, "ad", ("action", action.ToString()), ("adType", type.ToString()), ("sdk", sdkName), ("placement", placement));

    public void TrackCustomEvent(string eventName) => log.Write(ServiceName, "custom", ("name", eventName));
}

/// <summary>An attribution stand-in: custom events go to the local event log under its name.</summary>
public sealed class LocalAttributionService(JsonLinesEventLog log, string serviceName) : ICustomEventService
{
    public string ServiceName { get; } = serviceName;

    public void TrackCustomEvent(string eventName) => log.Write(ServiceName, "custom", ("name", eventName));
}
