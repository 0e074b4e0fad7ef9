using System.Globalization;
using System.Numerics;
using Quarterturn.Platform.Input;
using Quarterturn.Tools.Levels;

namespace Quarterturn.Tools.Editor;

/// <summary>A line of an editor script that cannot be run; the message names the line.</summary>
public sealed class EditorScriptException : Exception
{
    public EditorScriptException(string message)
        : base(message)
    {
    }
}

/// <summary>
/// An editor script: steps run one after another against the real editor, as a designer's hands
/// would, each on frames of its own. Screen points are window pixels from the top left.
///
///     # a comment
///     click X Y                       press and release the button at a point
///     drag X1 Y1 X2 Y2                press at one point, move to the other over a few frames, let go
///     click-handle CURVE K            click on handle K of the curve (a road's id or a path object's file)
///     drag-handle CURVE K DX DY       drag from handle K of the curve by DX, DY pixels
///     drag-piece ID DX DY             drag a piece (an obstacle, gate, canister or prop) by DX, DY pixels
///     point X Y                       move the pointer there (keys that act under the pointer use it)
///     point-handle CURVE K            move the pointer onto handle K of the curve
///     move-handle CURVE K X,Y,Z       put handle K of the curve at exact coordinates
///     level STEP ...                  an `author level` step on this level, as on the command line
///                                     without --level: "level place obstacle --road road-1 --at 20"
///     select CURVE                    choose a curve, as Tab does
///     key NAME                        a key: A to Z, Tab, Escape, Delete, Plus, Minus, 1 to 5 (S saves, Z undoes, Y redoes)
///     type TEXT                       characters typed (Enter, type 10,2,0, key Enter: a handle at exact coordinates)
///     wait N                          N frames with nothing done
///     save                            the same as key S
/// </summary>
public sealed class EditorScript : IInputSource
{
    /// <summary>The frame the first step happens on: the editor has drawn its first frame by then.</summary>
    public const int FirstFrame = 2;

    private const int DragFrames = 6;

    private readonly ScriptedInput _input = new();
    private Vector2? _pointer;

    private EditorScript()
    {
    }

    /// <summary>The frame after the last step: a run of this many frames has played the whole script.</summary>
    public int EndFrame { get; private set; } = FirstFrame;

    public int Steps { get; private set; }

    public void Sample(InputState state, int frame)
    {
        _input.Sample(state, frame);
        // In the window the mouse reports where it is every frame; the script's pointer stays where the script put it.
        if (_pointer is Vector2 pointer)
        {
            state.MovePointer(pointer);
        }
    }

    /// <param name="levelSteps">Reads a `level ...` line's words into the command line's operation on the level; null when scripts have none.</param>
    public static EditorScript Parse(string text, LevelEditor editor, Func<IReadOnlyList<string>, Func<LevelDocument, string>>? levelSteps = null)
    {
        var script = new EditorScript();
        int frame = FirstFrame;
        string[] lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            try
            {
                frame = script.Add(words, frame, editor, levelSteps);
            }
            catch (EditorScriptException e)
            {
                throw new EditorScriptException($"line {n + 1} ({line}): {e.Message}");
            }
            script.Steps++;
        }
        script.EndFrame = frame;
        return script;
    }

    private int Add(string[] words, int f, LevelEditor editor, Func<IReadOnlyList<string>, Func<LevelDocument, string>>? levelSteps)
    {
        switch (words[0])
        {
            case "level" when levelSteps != null:
                Func<LevelDocument, string> operation;
                try
                {
                    operation = levelSteps(words[1..]);
                }
                catch (LevelEditException e)
                {
                    throw new EditorScriptException(e.Message);
                }
                _input.At(f, _ => editor.EditLevel(operation));
                return f + 1;
            case "move-handle":
                Want(words, 4, "move-handle CURVE K X,Y,Z");
                int curve = CurveIndex(editor, words[1]);
                int handle = Whole(words[2]);
                Vector3 position = Vector(words[3]);
                if (handle < 0 || handle >= editor.Curves[curve].Handles.Count)
                {
                    throw new EditorScriptException($"{words[1]} has handles 0 to {editor.Curves[curve].Handles.Count - 1}");
                }
                _input.At(f, _ =>
                {
                    editor.Select(curve);
                    editor.MoveHandle(handle, position);
                });
                return f + 1;
            case "click":
                Want(words, 3, "click X Y");
                Vector2 at = Point(words[1], words[2]);
                _input.At(f, s => Move(s, at)).At(f + 1, s => Press(s, at)).At(f + 2, s => Release(s, at));
                return f + 3;
            case "drag":
                Want(words, 5, "drag X1 Y1 X2 Y2");
                return Drag(f, _ => Point(words[1], words[2]), Point(words[3], words[4]) - Point(words[1], words[2]));
            case "click-handle":
                Want(words, 3, "click-handle CURVE K");
                Func<Vector2> handleAt = HandlePixel(editor, words[1], words[2]);
                Vector2 pixel = Vector2.Zero;
                _input.At(f, s => { pixel = handleAt(); Move(s, pixel); }).At(f + 1, s => Press(s, pixel)).At(f + 2, s => Release(s, pixel));
                return f + 3;
            case "drag-handle":
                Want(words, 5, "drag-handle CURVE K DX DY");
                Func<Vector2> from = HandlePixel(editor, words[1], words[2]);
                return Drag(f, _ => from(), Point(words[3], words[4]));
            case "drag-piece":
                Want(words, 4, "drag-piece ID DX DY");
                string piece = words[1];
                return Drag(f, _ => editor.PiecePixel(piece) ?? throw new EditorScriptException($"no piece '{piece}' in the level"), Point(words[2], words[3]));
            case "point":
                Want(words, 3, "point X Y");
                Vector2 to = Point(words[1], words[2]);
                _input.At(f, s => Move(s, to));
                return f + 1;
            case "point-handle":
                Want(words, 3, "point-handle CURVE K");
                Func<Vector2> onto = HandlePixel(editor, words[1], words[2]);
                _input.At(f, s => Move(s, onto()));
                return f + 1;
            case "select":
                Want(words, 2, "select CURVE");
                int chosen = CurveIndex(editor, words[1]);
                _input.At(f, _ => editor.Select(chosen));
                return f + 1;
            case "key":
                Want(words, 2, "key NAME");
                Key key = KeyNamed(words[1]);
                _input.KeyAt(f, key);
                return f + 1;
            case "type":
                string typed = string.Join(' ', words[1..]);
                _input.At(f, s => s.Type(typed));
                return f + 1;
            case "save":
                Want(words, 1, "save");
                _input.KeyAt(f, Key.S);
                return f + 1;
            case "wait":
                Want(words, 2, "wait N");
                int frames = Whole(words[1]);
                return frames is >= 0 and <= 100_000 ? f + frames : throw new EditorScriptException($"wait takes 0 to 100000 frames, found {frames}");
            default:
                throw new EditorScriptException("the steps are click, click-handle, drag, drag-handle, drag-piece, point, point-handle, move-handle, level, select, key, type, save and wait");
        }
    }

    private int Drag(int f, Func<int, Vector2> from, Vector2 by)
    {
        Vector2 start = Vector2.Zero;
        _input.At(f, s => { start = from(f); Move(s, start); });
        _input.At(f + 1, s => Press(s, start));
        for (int k = 1; k <= DragFrames; k++)
        {
            int step = k;
            _input.At(f + 1 + k, s => Move(s, start + by * step / DragFrames));
        }
        _input.At(f + 2 + DragFrames, s => Release(s, start + by));
        return f + 3 + DragFrames;
    }

    // Where a handle shows is known only when the step comes: earlier steps move the view and the handles.
    private static Func<Vector2> HandlePixel(LevelEditor editor, string curveName, string handleText)
    {
        int curve = CurveIndex(editor, curveName);
        int handle = Whole(handleText);
        if (handle < 0 || handle >= editor.Curves[curve].Handles.Count)
        {
            throw new EditorScriptException($"{curveName} has handles 0 to {editor.Curves[curve].Handles.Count - 1}");
        }
        return () => editor.ToWindow(editor.Curves[curve].Handles[handle]).Pixel;
    }

    private void Move(InputState state, Vector2 at)
    {
        _pointer = at;
        state.MovePointer(at);
    }

    private void Press(InputState state, Vector2 at)
    {
        _pointer = at;
        state.PressPointer(at);
    }

    private void Release(InputState state, Vector2 at)
    {
        _pointer = at;
        state.ReleasePointer(at);
    }

    private static int CurveIndex(LevelEditor editor, string name)
    {
        int index = editor.Curves.FindIndex(c => c.Name == name);
        return index >= 0 ? index : throw new EditorScriptException($"no curve '{name}' (the curves: {string.Join(", ", editor.Curves.Select(c => c.Name))})");
    }

    private static Key KeyNamed(string name)
    {
        if (name.Length == 1 && name[0] is >= '1' and <= '4')
        {
            return Key.Digit1 + (name[0] - '1');
        }
        if (name == "5")
        {
            return Key.Digit5;
        }
        return Enum.TryParse(name, ignoreCase: true, out Key key) && key != Key.None && !int.TryParse(name, out _)
            ? key
            : throw new EditorScriptException($"no key '{name}' (the editor's keys are A to Z, Tab, Enter, Escape, Delete, Plus, Minus and 1 to 5)");
    }

    private static void Want(string[] words, int count, string form)
    {
        if (words.Length != count)
        {
            throw new EditorScriptException($"expected {form}");
        }
    }

    private static Vector3 Vector(string text)
    {
        string[] parts = text.Split(',');
        return parts.Length == 3 ? new Vector3(Number(parts[0]), Number(parts[1]), Number(parts[2])) : throw new EditorScriptException($"expected X,Y,Z, found '{text}'");
    }

    private static Vector2 Point(string x, string y) => new(Number(x), Number(y));

    private static float Number(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value)
            ? value
            : throw new EditorScriptException($"expected a number, found '{text}'");

    private static int Whole(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new EditorScriptException($"expected a whole number, found '{text}'");
}
