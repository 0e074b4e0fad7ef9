using System.Numerics;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Time;

namespace Quarterturn.Platform.Rendering;

/// <summary>One guide line, shown until game time passes <see cref="Until"/> (or for its own frame only).</summary>
public readonly record struct GuideLine(Vector3 Start, Vector3 End, Color Color, int Frame, float Until);

/// <summary>
/// Lines and rays that tools and components draw to show what they compute (curve frames, probes).
/// The window shows them over the scene when the guide layer is switched on; otherwise they cost
/// only their record. A line lasts for the frame it was drawn in, or for a duration of game time.
/// </summary>
public sealed class GuideLines
{
    private readonly FrameClock _clock;
    private readonly List<GuideLine> _lines = new();
    private int _prunedFrame = -1;

    internal GuideLines(FrameClock clock)
    {
        _clock = clock;
    }

    public void DrawLine(Vector3 start, Vector3 end, Color color, float duration = 0f)
    {
        Prune();
        _lines.Add(new GuideLine(start, end, color, _clock.FrameCount, _clock.Time + MathF.Max(0f, duration)));
    }

    /// <summary>A line from <paramref name="origin"/> to origin + <paramref name="direction"/> (its length is the vector's).</summary>
    public void DrawRay(Vector3 origin, Vector3 direction, Color color, float duration = 0f) =>
        DrawLine(origin, origin + direction, color, duration);

    /// <summary>The lines to show this frame.</summary>
    public IReadOnlyList<GuideLine> Current
    {
        get
        {
            Prune();
            return _lines;
        }
    }

    private void Prune()
    {
        int frame = _clock.FrameCount;
        if (_prunedFrame == frame)
        {
            return;
        }
        _prunedFrame = frame;
        float now = _clock.Time;
        int kept = 0;
        for (int i = 0; i < _lines.Count; i++)
        {
            GuideLine line = _lines[i];
            if (line.Frame == frame || line.Until >= now)
            {
                _lines[kept++] = line;
            }
        }
        _lines.RemoveRange(kept, _lines.Count - kept);
    }
}
