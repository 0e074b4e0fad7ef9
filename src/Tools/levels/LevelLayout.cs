using System.Numerics;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Paths;
using Quarterturn.Platform.Paths.Examples;

namespace Quarterturn.Tools.Levels;

/// <summary>One road of a generated level: its anchors and its stretches, each to the vertex where it ends.</summary>
public sealed record RoadLayout(string Id, Vector3[] Anchors, ColorsPathData[] Stretches, VertexPath Path);

/// <summary>Something stood on a road at a distance along it, in a side's colour.</summary>
public sealed record RoadSpot(string Road, float Distance, int Side);

/// <summary>A decoration beside or over the roads: a spinning ring round the road, or a balloon of a side's colour in the sky.</summary>
public sealed record PropLayout(bool IsRing, Vector3 Position, int Side, Vector3 FloatBy);

/// <summary>
/// Where everything of a generated level goes. Roads run along +x, each falling onto the next, lower
/// one or, now and then, running straight on into it; each road sways in height and depth between
/// straight, level ends, so that the hero always leaves a road along x and lands where it aimed.
/// Stretches are long and change by one turn at difficulty 1, short and change by up to three turns
/// with electro stretches at 10; obstacles, gates and longer glider flights come in as the
/// difficulty rises.
/// </summary>
public sealed class LevelLayout
{
    public const float Spacing = 0.5f;

    /// <summary>The straight, level piece at both ends of a road.</summary>
    private const float StraightEnd = 7f;

    /// <summary>How far from a change of colour a hazard stands, so that the hero has turned by then.</summary>
    private const float HazardClearance = 4f;

    private readonly GameRandom _random;
    private readonly float _hard;

    private LevelLayout(int seed, int difficulty, int attempt)
    {
        Seed = seed;
        Difficulty = difficulty;
        _hard = (difficulty - 1) / 9f;
        // Mixed by plain arithmetic: HashCode is seeded afresh in every process, so the same seed
        // would lay out another level on every run.
        _random = new GameRandom(unchecked((seed * 73856093) ^ (difficulty * 19349663) ^ (attempt * 83492791)) ^ 0x5bd1e995);
    }

    public int Seed { get; }

    public int Difficulty { get; }

    public List<RoadLayout> Roads { get; } = new();

    public List<RoadSpot> Obstacles { get; } = new();

    public List<RoadSpot> Gates { get; } = new();

    /// <summary>Canisters, as points on the roads.</summary>
    public List<Vector3> Canisters { get; } = new();

    public List<PropLayout> Props { get; } = new();

    /// <summary>The finish ring, near the end of the last road.</summary>
    public Vector3 FinishRing { get; private set; }

    public Vector3 Glider { get; private set; }

    /// <summary>Where the final road's first block begins.</summary>
    public Vector3 FinalRoad { get; private set; }

    public float DeathHeight { get; private set; }

    /// <summary>A layout for this seed and difficulty; <paramref name="attempt"/> draws another when an earlier one did not play.</summary>
    public static LevelLayout Create(int seed, int difficulty, int attempt = 0)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(difficulty, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(difficulty, 10);
        var layout = new LevelLayout(seed, difficulty, attempt);
        layout.LayRoads();
        layout.PlaceHazards();
        layout.PlaceCanisters();
        layout.PlaceProps();
        layout.PlaceFinish();
        return layout;
    }

    private float Dial(float easy, float hard) => easy + (hard - easy) * _hard;

    private void LayRoads()
    {
        int count = 3 + (int)MathF.Round(Dial(0f, 4f)) + _random.Range(0, 2);
        float totalLength = Dial(260f, 420f) * _random.Range(0.9f, 1.1f);
        Vector3 start = Vector3.Zero;
        int side = 1;
        bool first = true;
        for (int i = 0; i < count; i++)
        {
            float length = totalLength / count * _random.Range(0.8f, 1.2f);
            Vector3[] anchors = Anchors(start, length);
            var path = new VertexPath(BezierPath.ThroughAnchors(anchors, space: PathPlane.Free3D), Spacing);
            ColorsPathData[] stretches = Stretches(path, ref side, first);
            Roads.Add(new RoadLayout($"road-{i + 1}", anchors, stretches, path));
            first = false;
            Vector3 end = anchors[^1];
            // Now and then a road runs straight on into the next one; otherwise the hero falls onto it.
            bool connected = i > 0 && _random.Range(0f, 1f) < Dial(0.1f, 0.3f);
            start = connected
                ? end + new Vector3(-0.8f, -0.7f, 0f)
                : end + new Vector3(Gap() * _random.Range(0.8f, 1f), -_random.Range(3.5f, Dial(4.5f, 6.5f)), 0f);
        }
    }

    // How far beyond a road's end the next one starts: it widens early, so that from the middle
    // difficulties on a hero slowed by a late turn falls short of it.
    private float Gap() => 1.5f + 7f * MathF.Sqrt(_hard);

    // Straight and level at both ends; in between, hills, dips and a sway toward or away from the camera.
    private Vector3[] Anchors(Vector3 start, float length)
    {
        var anchors = new List<Vector3> { start, start + new Vector3(StraightEnd, 0f, 0f) };
        int bends = Math.Max(1, (int)(length / 22f));
        float middle = length - 2f * StraightEnd;
        float height = start.Y;
        float depth = start.Z;
        for (int b = 1; b <= bends; b++)
        {
            height = start.Y + _random.Range(-1f, 1f) * Dial(1.5f, 4f);
            depth = Math.Clamp(depth + _random.Range(-1f, 1f) * Dial(1f, 3.5f), -5f, 5f);
            anchors.Add(new Vector3(start.X + StraightEnd + middle * b / (bends + 1), height, depth));
        }
        float endHeight = start.Y + _random.Range(-1.5f, 1f);
        float endDepth = Math.Clamp(depth + _random.Range(-1f, 1f), -5f, 5f);
        anchors.Add(new Vector3(start.X + length - StraightEnd, endHeight, endDepth));
        anchors.Add(new Vector3(start.X + length, endHeight, endDepth));
        // As the level file will hold them.
        return anchors.Select(a => new Vector3(MathF.Round(a.X, 2), MathF.Round(a.Y, 2), MathF.Round(a.Z, 2))).ToArray();
    }

    private ColorsPathData[] Stretches(VertexPath path, ref int side, bool firstRoad)
    {
        var stretches = new List<ColorsPathData>();
        float step = path.Length / (path.PointCount - 1);
        // The first road opens on the hero's starting side; each later one on a new side, turned to in
        // the air, and long enough to put a late turn right on.
        float at = firstRoad ? 16f : 0f;
        float end = path.Length;
        if (!firstRoad)
        {
            side = Turn(side);
            at = _random.Range(Dial(14f, 9f), Dial(20f, 12f));
        }
        stretches.Add(new ColorsPathData(Vertex(at, step), side));
        // The last stretch before a road's end is short on hard levels: a late turn there leaves the hero slow for the jump.
        float lastStart = end - _random.Range(Dial(18f, 7.5f), Dial(24f, 9.5f));
        bool lastElectro = false;
        while (at < lastStart - 1f)
        {
            bool electro = !lastElectro && _hard > 0.15f && _random.Range(0f, 1f) < Dial(0f, 0.22f);
            float length = electro ? _random.Range(8f, 12f) : _random.Range(Dial(16f, 7.5f), Dial(24f, 11f));
            at = Math.Min(at + length, lastStart);
            // A piece too short to turn on joins the stretch before it.
            if (lastStart - at < 6f)
            {
                at = lastStart;
            }
            if (electro)
            {
                stretches.Add(new ColorsPathData(Vertex(at, step), RoadSides.Electro));
            }
            else
            {
                side = Turn(side);
                stretches.Add(new ColorsPathData(Vertex(at, step), side));
            }
            lastElectro = electro;
        }
        // A road ends on a side, so a fall from it lands on the side the hero faced.
        side = Turn(side);
        stretches.Add(new ColorsPathData(Vertex(end, step), side));
        return stretches.ToArray();
    }

    private int Turn(int side)
    {
        int turns = _random.Range(0f, 1f) < Dial(0.9f, 0.35f) ? 1 : _random.Range(2, 4);
        return (side - 1 + turns) % 4 + 1;
    }

    private static int Vertex(float distance, float step) => (int)MathF.Round(distance / step);

    private void PlaceHazards()
    {
        int obstacles = (int)MathF.Round(Dial(4f, 12f));
        int gates = (int)MathF.Round(Dial(1f, 6f));
        var spots = new List<RoadSpot>();
        foreach (RoadLayout road in Roads)
        {
            float step = road.Path.Length / (road.Path.PointCount - 1);
            float from = 0f;
            foreach (ColorsPathData stretch in road.Stretches)
            {
                float to = stretch.Point * step;
                if (SideAngles.IsCubeSide(stretch.PlayerSide) && to - from > 2f * HazardClearance + 1f)
                {
                    spots.Add(new RoadSpot(road.Id, _random.Range(from + HazardClearance, to - HazardClearance), stretch.PlayerSide));
                }
                from = to;
            }
        }
        // Nothing on the first stretch of the level: the opening shot shows it clear.
        spots.RemoveAt(0);
        Shuffle(spots);
        Gates.AddRange(spots.Take(Math.Min(gates, spots.Count / 3)));
        Obstacles.AddRange(spots.Skip(Gates.Count).Take(obstacles));
    }

    private void PlaceCanisters()
    {
        int count = 10 - (int)MathF.Round(Dial(0f, 2f));
        float total = Roads.Sum(r => r.Path.Length);
        for (int i = 0; i < count; i++)
        {
            Canisters.Add(PointAlong(total * (i + 0.6f) / (count + 0.5f)));
        }
    }

    private void PlaceProps()
    {
        float total = Roads.Sum(r => r.Path.Length);
        int rings = 2 + _random.Range(0, 2);
        for (int i = 0; i < rings; i++)
        {
            Props.Add(new PropLayout(true, PointAlong(total * (i + 0.5f) / rings) + new Vector3(0f, 0.5f, 0f), 0, Vector3.Zero));
        }
        int blocks = 3 + _random.Range(0, 3);
        for (int i = 0; i < blocks; i++)
        {
            Vector3 beside = PointAlong(total * _random.Range(0.05f, 0.95f));
            // Behind the road as the camera sees it, so that no block hides the hero.
            float away = _random.Range(2.5f, 5f);
            Vector3 floatBy = _random.Range(0f, 1f) < 0.5f ? new Vector3(0f, _random.Range(1f, 2f), 0f) : new Vector3(_random.Range(-4f, 4f), 0f, 0f);
            Props.Add(new PropLayout(false, beside + new Vector3(0f, _random.Range(0.5f, 2.5f), away), _random.Range(1, 5), floatBy));
        }
    }

    private void PlaceFinish()
    {
        RoadLayout last = Roads[^1];
        Vector3 end = last.Anchors[^1];
        FinishRing = last.Path.PointAtDistance(last.Path.Length - 6f, EndOfPathRule.Stop);
        Glider = end + new Vector3(2.5f, 1.5f, 0f);
        float flight = Dial(34f, 44f) * _random.Range(0.95f, 1.05f);
        FinalRoad = new Vector3(Glider.X + flight, end.Y - Dial(8f, 10f), end.Z);
        float lowest = Roads.Min(r => r.Anchors.Min(a => a.Y));
        DeathHeight = MathF.Min(lowest, FinalRoad.Y) - 14f;
    }

    // A point on the roads at a distance along all of them, one after another.
    private Vector3 PointAlong(float distance)
    {
        foreach (RoadLayout road in Roads)
        {
            if (distance <= road.Path.Length)
            {
                return road.Path.PointAtDistance(distance, EndOfPathRule.Stop);
            }
            distance -= road.Path.Length;
        }
        return Roads[^1].Anchors[^1];
    }

    private void Shuffle<T>(List<T> items)
    {
        for (int i = items.Count - 1; i > 0; i--)
        {
            int j = _random.Range(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
