/*
 * Plays scripted input through an InputRecorder, feeds the recorded events to a RecordedInput, and
 * checks that the game would see the same state in each frame. Recording and replay both go
 * through Frames, which numbers frames from 1 and makes the same calls in the same order, so any
 * difference comes from the source. Other tests pin what the recorder leaves out, which event
 * order a replay refuses, and that a watching source keeps its input from the game.
 */
using System.Numerics;
using Quarterturn.Platform.Input;

namespace Quarterturn.Platform.Tests.InputRecording;

/// <summary>Input recorded on its way to the game, and given back frame for frame.</summary>
public class InputRecordingTests
{
    private static readonly Vector2 Button = new(270, 700);

    /// <summary>The state each frame leaves, as the game reads it.</summary>
    private static List<string> Frames(IInputSource source, int count)
    {
        var state = new InputState();
        var seen = new List<string>();
        for (int frame = 1; frame <= count; frame++)
        {
            state.BeginFrame();
            source.Sample(state, frame);
            // One InputState is reused for all frames, so its values are turned into text at once;
            // keeping the object would leave every entry showing the last frame.
            seen.Add($"{state.PointerPressed} {state.PointerReleased} {state.PointerHeld} {state.PointerPosition} " +
                $"{state.KeyPressed(Key.Escape)} {state.KeyPressed(Key.Digit2)} {state.Scroll} {state.SecondaryHeld} {state.MiddleHeld} " +
                $"{state.PointerFromKeys} {state.FocusLost}");
        }
        return seen;
    }

    [Fact]
    public void A_replay_gives_every_frame_the_input_state_the_recorded_frame_had()
    {
        var script = new ScriptedInput();
        script.TapAt(3);                                   // a tap: down, then up the next frame
        script.PressAt(10).ReleaseAt(40);                  // a hold
        // The pointer moves only between the press at 10 and the release at 40, because moves made
        // while it is up are not recorded and the replayed positions would then differ.
        script.At(20, s => s.MovePointer(new Vector2(5, 5)));  // a move while held
        script.At(12, s => s.MovePointer(new Vector2(9, 9)));  // ... and one more
        script.At(50, s => { s.ReleasePointer(Button); s.PressPointer(Button); });  // up and down again in one frame
        script.At(55, s => { s.PressPointer(Button); s.ReleasePointer(Button); });  // down and up in one frame
        script.KeyAt(60, Key.Escape).KeyAt(60, Key.Digit2);
        script.At(61, s => s.Scroll = -2f);
        script.At(62, s => s.SecondaryHeld = true).At(64, s => s.SecondaryHeld = false);
        script.At(63, s => s.MiddleHeld = true);
        script.At(66, s => s.PressPointerByKey()).At(68, s => s.ReleasePointerByKey());  // a tap of the space bar
        script.At(69, s => s.FocusLost = true);
        var recorder = new InputRecorder(script);

        // The recorder collects events only as it is sampled, so this run has to finish before
        // recorder.Events is handed to the replay.
        List<string> recorded = Frames(recorder, 70);
        List<string> replayed = Frames(new RecordedInput(recorder.Events), 70);

        Assert.Equal(recorded, replayed);
        Assert.Contains(recorder.Events, e => e is { Frame: 50, Kind: InputEventKind.Release });
        // Order within a frame has to survive: release then press ends with the pointer down,
        // press then release ends with it up.
        Assert.Equal([InputEventKind.Release, InputEventKind.Press], recorder.Events.Where(e => e.Frame == 50).Select(e => e.Kind));
        Assert.Equal([InputEventKind.Press, InputEventKind.Release], recorder.Events.Where(e => e.Frame == 55).Select(e => e.Kind));
        // A tap by key is recorded under kinds of its own, not as Press and Release, so that a
        // replay can also restore PointerFromKeys.
        Assert.Equal([InputEventKind.TapKeyDown, InputEventKind.TapKeyUp, InputEventKind.FocusLost], recorder.Events.Where(e => e.Frame >= 66).Select(e => e.Kind));
    }

    [Fact]
    public void A_pointer_that_moves_while_up_is_not_kept()
    {
        var script = new ScriptedInput();
        for (int frame = 1; frame <= 30; frame++)
        {
            // A for loop has one variable for all its turns, and these actions run later, inside
            // Frames. Without the copy each would read the final value, 31.
            int x = frame;
            script.At(frame, s => s.MovePointer(new Vector2(x, x)));
        }
        script.TapAt(31);
        var recorder = new InputRecorder(script);

        Frames(recorder, 33);

        // TapAt(31) presses in frame 31 and releases in frame 32, so 33 frames cover both, and
        // none of the 30 moves before them appears.
        Assert.Equal([(31, InputEventKind.Press), (32, InputEventKind.Release)], recorder.Events.Select(e => (e.Frame, e.Kind)));
    }

    [Fact]
    public void Events_out_of_frame_order_are_refused()
    {
        // The constructor itself throws, before any frame is sampled.
        Assert.Throws<ArgumentException>(() => new RecordedInput([new InputEvent(5, InputEventKind.Press), new InputEvent(4, InputEventKind.Release)]));
    }

    [Fact]
    public void A_watching_source_follows_the_frames_but_its_input_goes_nowhere()
    {
        var seen = new List<int>();
        // Frame 2 is scripted before frame 1 on purpose: actions run by frame number, not in the
        // order they were added.
        var watcher = new WatchingInput(new ScriptedInput().At(2, s => s.PressPointer(Button)).At(1, _ => seen.Add(1)).At(2, _ => seen.Add(2)));

        List<string> frames = Frames(watcher, 3);

        Assert.Equal([1, 2], seen);
        // The first three words of each line are pressed, released and held. They stay False even
        // in frame 2, where the script did press the pointer.
        Assert.All(frames, f => Assert.StartsWith("False False False", f));
    }
}
