using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Quarterturn.Platform.Services;

/// <summary>
/// Analytics kept on this machine: every event is remembered for the run summary and, when a
/// journal path is given, appended to it as one JSON line (analytics.jsonl in the data folder).
/// </summary>
public sealed class AnalyticsRecorder : IAnalytics
{
    private readonly Log _log;
    private readonly string? _journalPath;
    private readonly List<AnalyticsEvent> _events = new();
    private bool _journalFailed;

    public AnalyticsRecorder(Log log, string? journalPath = null)
    {
        _log = log;
        _journalPath = journalPath;
    }

    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public void Send(string eventName, string parameterName, string parameterValue)
    {
        var sent = new AnalyticsEvent(eventName, parameterName, parameterValue);
        _events.Add(sent);
        _log.Info($"analytics: {eventName} ({parameterName} = {parameterValue})");
        if (_journalPath != null && !_journalFailed)
        {
            Append(sent);
        }
    }

    private void Append(AnalyticsEvent sent)
    {
        // Written field by field: the first event goes out as the first level comes in, and the
        // serializer's first call would set itself up for every type there is in that frame.
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTime.UtcNow.ToString("O"));
            json.WriteString("event", sent.Name);
            json.WriteString("parameter", sent.ParameterName);
            json.WriteString("value", sent.ParameterValue);
            json.WriteEndObject();
        }
        string line = Encoding.UTF8.GetString(buffer.WrittenSpan);
        try
        {
            File.AppendAllText(_journalPath!, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reported once; the events stay in memory for the summary.
            _journalFailed = true;
            _log.Warning($"analytics events cannot be written to '{_journalPath}': {e.Message}");
        }
    }
}
