using System.Buffers;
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
    private readonly DiskRoom? _room;
    private bool _journalFailed;
    private bool _dropping;

    public AnalyticsRecorder(Log log, string? journalPath = null, DiskRoom? room = null)
    {
        _log = log;
        _journalPath = journalPath;
        _room = room;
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
        buffer.Write("\n"u8);
        if (_room != null && !_room.AllowsLine(buffer.WrittenCount))
        {
            // The events stay in memory for the summary; the disk's last bytes are for the saves.
            if (!_dropping)
            {
                _log.Warning($"the disk of '{_journalPath}' is nearly full; analytics events are dropped from it to keep room for the saved values");
            }
            _dropping = true;
            return;
        }
        _dropping = false;
        try
        {
            using FileStream journal = DataFile.OpenForWriting(_journalPath!, append: true);
            journal.Write(buffer.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reported once; the events stay in memory for the summary.
            _journalFailed = true;
            _log.Warning($"analytics events cannot be written to '{_journalPath}': {e.Message}");
        }
    }
}
