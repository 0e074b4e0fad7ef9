/*
 * Drives the arrow minigame widget and checks which multipliers it reports, how often it ticks and
 * what its two kinds of stop leave behind. The constructor builds a canvas and a tagged audio
 * source, instantiates the widget, then records reported multipliers in _reported and arrow sounds
 * in _ticks. Most tests go through StartFrozenAt, which starts the game, clears both records and
 * holds the arrow, and then through MoveTo, which places the arrow and runs one frame so that the
 * game looks at it. One test lets the arrow slide by itself, and another swings a separate
 * rotating arrow.
 */
using System.Numerics;
using MG.Arrow;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Audio;
using Quarterturn.Platform.Tweening;
using Quarterturn.Platform.Ui;

namespace Quarterturn.Game.Tests.Rewards;

/// <summary>The shipped minigame widget on a screen canvas: sectors x2, x3, x5, x3, x2 from left to right.</summary>
public class ArrowMinigameTests
{
    private readonly GameWorld _world = GameWorld.Shipped();
    private readonly MGArrowGameController _game;
    private readonly MovementToPoin _arrow;
    private readonly RectTransform _arrowRect;
    private readonly List<int> _reported = new();
    private int _ticks;

    public ArrowMinigameTests()
    {
        SceneObject screen = _world.Scene.CreateObject("Screen");
        screen.AddComponent<Canvas>();
        SceneObject audio = _world.Scene.CreateObject("Audio");
        audio.Tag = "Audio";
        audio.AddComponent<AudioSource>();
        // The handler sees the sound of any slot, so it filters by slot name and counts arrow
        // ticks alone.
        _world.Asset<AudioDataManager>("assets/audio/AudioDataManager.json").Played += slot => _ticks += AudioDataManager.SlotNames[slot] == "arrowTick" ? 1 : 0;
        SceneObject widget = _world.Content.GetTemplate("templates/ui/arrow-minigame.json").Instantiate(screen.Transform);
        _game = widget.GetComponent<MGArrowGameController>()!;
        _arrow = widget.GetComponentInChildren<MovementToPoin>()!;
        _arrowRect = _arrow.SceneObject.GetComponent<RectTransform>()!;
        _game.OnGameStateChanged += _reported.Add;
        _world.Host.Step();
    }

    private float Alpha => _game.SceneObject.GetComponent<CanvasGroup>()!.Alpha;

    [Fact]
    public void Before_it_starts_the_bar_is_hidden_still_and_reports_nothing()
    {
        _world.Host.RunSeconds(1f);

        Assert.Equal(0f, Alpha);
        Assert.Equal(-1, _game.CurrentMultiplier);
        Assert.Empty(_reported);
        Assert.Equal(-440f, _arrowRect.AnchoredPosition.X, 3);
    }

    [Theory]
    [InlineData(-450f, 2, 0)]
    [InlineData(-274f, 2, 0)]
    [InlineData(-266f, 3, 2)]
    [InlineData(-94f, 3, 2)]
    [InlineData(-86f, 5, 4)]
    [InlineData(86f, 5, 4)]
    [InlineData(94f, 3, 3)]
    [InlineData(274f, 2, 1)]
    [InlineData(450f, 2, 1)]
    public void On_a_sector_bound_the_arrow_counts_as_inside_it(float x, int multiplier, int sector)
    {
        // The rows sit just inside the sector bounds: x2 up to -274, x3 from -266 to -94, x5 from
        // -86 to 86, and mirrored on the right. From left to right the sector indexes run 0, 2, 4,
        // 3, 1.
        StartFrozenAt(x);

        Assert.Equal(multiplier, _game.CurrentMultiplier);
        Assert.True(Sector(sector).IsSelected);
        // The start already set the multiplier to 2, so landing on an x2 sector changes nothing
        // and makes no tick.
        Assert.Equal(multiplier == 2 ? 0 : 1, _ticks);
    }

    [Theory]
    [InlineData(-460f)]
    [InlineData(-270f)]
    [InlineData(-90f)]
    [InlineData(90f)]
    [InlineData(270f)]
    [InlineData(460f)]
    public void In_a_gap_or_off_the_bar_nothing_is_reported_and_the_last_multiplier_stays(float x)
    {
        // -200 lies in an x3 sector, which gives the one report and tick expected below; the move
        // to x must add neither.
        StartFrozenAt(-200f);
        MoveTo(x);

        Assert.Equal(new[] { 3 }, _reported);
        Assert.Equal(3, _game.CurrentMultiplier);
        Assert.Equal(1, _ticks);
    }

    [Fact]
    public void Only_a_change_of_multiplier_is_reported_once_with_one_tick()
    {
        StartFrozenAt(-400f);
        // Starting from x2: -300 and 300 are x2 as well, -270 is a gap, -200 reports 3, -150
        // stays, 0 reports 5, 20 stays and 150 reports 3.
        foreach (float x in new[] { -300f, 300f, -270f, -200f, -150f, 0f, 20f, 150f })
        {
            MoveTo(x);
        }

        // Within a sector, across to the other x2 sector and through a gap: nothing new.
        Assert.Equal(new[] { 3, 5, 3 }, _reported);
        Assert.Equal(3, _ticks);
        Assert.Equal(3, _game.CurrentMultiplier);
    }

    [Fact]
    public void The_sliding_arrow_sweeps_the_whole_bar_and_reports_every_sector_on_its_way()
    {
        _game.StartMinigame();
        float left = 0f, right = 0f;
        for (int frame = 0; frame < 150; frame++)
        {
            _world.Host.Step();
            left = MathF.Min(left, _arrowRect.AnchoredPosition.X);
            right = MathF.Max(right, _arrowRect.AnchoredPosition.X);
        }

        Assert.Equal(1f, Alpha);
        Assert.Equal(-440f, left, 0);
        Assert.Equal(440f, right, 0);
        // The first five reports are the way right, the next four the way back. The turn at the
        // right end stays on x2, so that 2 appears once. Take(9) ignores what follows the first
        // round trip.
        Assert.Equal(new[] { 2, 3, 5, 3, 2, 3, 5, 3, 2 }, _reported.Take(9));
    }

    [Theory]
    [InlineData(0f, new[] { 5, 2 })]
    [InlineData(-300f, new int[0])]
    public void A_frozen_arrow_keeps_its_multiplier_and_a_restart_reports_the_start_sector_only_if_it_differs(float frozenAt, int[] reported)
    {
        StartFrozenAt(frozenAt);
        _game.StopMinigame(false);
        _world.Host.RunSeconds(0.5f);
        Assert.Equal(frozenAt, _arrowRect.AnchoredPosition.X, 3);
        Assert.Equal(1f, Alpha);

        // The soft stop kept the multiplier, and the restart compares against it. From 0 the list
        // holds 5 and then the start sector's 2; from -300 the multiplier was 2 throughout, so the
        // list stays empty.
        _game.StartMinigame();
        Assert.Equal(-440f, _arrowRect.AnchoredPosition.X, 3);
        _world.Host.Step();

        Assert.Equal(reported, _reported);
    }

    [Fact]
    public void A_full_stop_hides_the_bar_and_forgets_the_multiplier_so_the_next_start_reports_again()
    {
        StartFrozenAt(-400f);
        _game.StopMinigame(true);
        Assert.Equal(0f, Alpha);
        Assert.Equal(-1, _game.CurrentMultiplier);
        Assert.False(_arrow.IsMoving);

        _game.StartMinigame();
        _world.Host.Step();

        // The full stop put the multiplier back to -1, so the start sector counts as a change
        // although the arrow was on x2 before. The reset itself raises no report, or the list
        // would hold a second entry.
        Assert.Equal(new[] { 2 }, _reported);
        Assert.Equal(1, _ticks);
    }

    [Fact]
    public void Each_sector_shows_its_multiplier()
    {
        string[] labels = Enumerable.Range(0, 5).Select(i => Sector(i).SceneObject.GetComponentInChildren<Label>()!.Text).ToArray();
        Assert.Equal(new[] { "x2", "x2", "x3", "x3", "x5" }, labels);
    }

    [Fact]
    public void A_rotating_arrow_swings_from_its_start_angle_toward_its_end_and_stops_where_it_is()
    {
        SceneObject needle = _world.Scene.CreateObject("Swinging arrow", _game.Transform);
        var data = new MGArrowAnimationData()
            .With("_durationInSeconds", 1f).With("_ease", Ease.Linear).With("_loopType", LoopType.Yoyo)
            .With("_startPosition", new Vector3(0f, 0f, 40f)).With("_endPosition", new Vector3(0f, 0f, -40f));
        var swing = needle.AddComponent<MGArrowController>()
            .With("_animationData", data)
            .With("_rectTransform", needle.AddComponent<RectTransform>());

        swing.SetActiveRotation(true);
        Assert.Equal(40f, swing.Position, 2);
        _world.Host.RunSeconds(0.5f);
        // Linear from 40 to -40 in one second is 80 degrees a second: about 0 after half a second
        // and near -40 after a whole one. The ranges leave room for a frame or two of lag.
        Assert.InRange(Signed(swing.Position), -3f, 3f);
        _world.Host.RunSeconds(0.5f);
        Assert.InRange(Signed(swing.Position), -40.5f, -37f);

        swing.SetActiveRotation(false);
        float stopped = swing.Position;
        _world.Host.RunSeconds(0.5f);
        Assert.Equal(stopped, swing.Position, 3);
    }

    /// <summary>
    /// Maps an angle read as 0 to 360 onto -180 to 180, so that 320 becomes -40 and can be compared
    /// with the end angle.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    /// <summary>Sector by index (their names start "Sector N").</summary>
    private MGSectorController Sector(int index)
    {
        var sectors = new List<MGSectorController>();
        _game.SceneObject.GetComponentsInChildren(sectors);
        // Sorting by name makes the index independent of the hierarchy order: 0 and 1 are the x2
        // sectors, 2 and 3 the x3, 4 the x5.
        return sectors.OrderBy(s => s.SceneObject.Name, StringComparer.Ordinal).ElementAt(index);
    }

    /// <summary>
    /// Starts the game, which at once reports the x2 sector the arrow starts on, and holds the arrow at
    /// <paramref name="x"/> for the next check; reports and ticks are counted from there.
    /// </summary>
    private void StartFrozenAt(float x)
    {
        _game.StartMinigame();
        // The report must be there before any frame runs. It comes only if the multiplier was not
        // 2 already, so this helper fits a game that has not been started yet.
        Assert.Equal(new[] { 2 }, _reported);
        Assert.Equal(1, _ticks);
        _reported.Clear();
        _ticks = 0;
        // The slide is switched off before the arrow is placed; a running slide would move it away
        // again in the next frame.
        _arrow.SetActiveMove(false);
        MoveTo(x);
    }

    private void MoveTo(float x)
    {
        _arrowRect.AnchoredPosition = _arrowRect.AnchoredPosition with { X = x };
        _world.Host.Step();
    }
}
