/*
 * Takes a RecordedRun through ToText and back through Parse, and compares the events that come out
 * with those that went in.
 */
using System.Numerics;
using Quarterturn.Desktop.Session;
using Quarterturn.Platform.Input;

namespace Quarterturn.Desktop.Tests.Session;

/// <summary>The recorded run's events as text, written and read back.</summary>
public class RecordedRunTextTests
{
    [Fact]
    public void Every_kind_of_input_event_is_written_as_a_line_and_read_back_as_it_was()
    {
        // The half pixel in 700.5 shows that positions keep their fraction, and two different keys
        // show that the key itself is written.
        InputEvent[] events =
        [
            new(12, InputEventKind.Press, new Vector2(270, 700.5f)),
            new(13, InputEventKind.Release, new Vector2(270, 700.5f)),
            new(20, InputEventKind.Key, Key: Key.Escape),
            new(21, InputEventKind.Key, Key: Key.Down),
            new(30, InputEventKind.TapKeyDown),
            new(34, InputEventKind.TapKeyUp),
            new(40, InputEventKind.FocusLost),
            new(41, InputEventKind.Middle, Amount: 1f),
        ];
        var run = new RecordedRun
        {
            Program = "1.0.0",
            Content = "sha256:0",
            Frames = 50,
            ScreenWidth = 540,
            ScreenHeight = 960,
            Store = new Dictionary<string, int> { ["Symbols"] = 1 },
            Events = events,
        };
        string text = run.ToText();

        // The line breaks at both ends pin three whole, neighbouring lines, each starting with its
        // frame number, so a change to the text format fails here even if Parse follows it.
        Assert.Contains("\n30 tapkey down\n34 tapkey up\n40 focus lost\n", text);
        Assert.Equal(events, RecordedRun.Parse(text, "run.replay").Events);
    }
}
