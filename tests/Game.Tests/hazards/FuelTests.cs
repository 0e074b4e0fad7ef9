/*
 * Checks the path from touching a canister to flight time, sound and the fill of the bar. The
 * constructor puts one fuel manager and its bar on a screen object, with a second of flight per
 * canister, and records the sound slots played. Tests either add canisters directly or let a
 * moving trigger body touch one, then run frames because the bar and the shrinking canister change
 * over time.
 */
using System.Numerics;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Physics;
using Quarterturn.Platform.Services;
using Quarterturn.Platform.Ui;

namespace Quarterturn.Game.Tests.Hazards;

/// <summary>Canisters, the fuel they give the glider and the fuel bar.</summary>
public class FuelTests
{
    private readonly HeadlessHost _host = new();
    private readonly Image _bar = new() { FillMethod = FillMethod.Horizontal, FillAmount = 0f };
    private readonly FuelManager _fuel;
    private readonly AudioDataManager _sounds;
    private readonly List<int> _played = new();

    public FuelTests()
    {
        PhysicsWorld.AttachTo(_host.Runtime);
        _sounds = new AudioDataManager().With("_audioData", Enumerable.Range(0, 11)
            .Select(i => new AudioData().With("_audioClip", new Platform.Audio.AudioClip($"slot {i}", 8000, 1, new float[8]))).ToArray());
        // Played hands over the slot number, so a test can count one sound among others.
        _sounds.Played += _played.Add;
        SceneObject screen = _host.Scene.CreateObject("Fuel bar");
        screen.AddComponent(_bar);
        _fuel = (FuelManager)screen.AddComponent(new FuelManager()
            .With("_caniterView", _bar).With("_timePerCanister", 1f).With("_audioDataManager", _sounds));
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(3, 3f)]
    [InlineData(12, 12f)]
    public void Each_canister_gives_its_flight_time(int canisters, float seconds)
    {
        for (int i = 0; i < canisters; i++)
        {
            _fuel.AddCanister();
        }

        // Twelve canisters give the full 12 s: the flight time is not capped at ten canisters as
        // the bar is.
        Assert.Equal(seconds, _fuel.GetTime());
        Assert.Equal(canisters, _played.Count(slot => slot == 10));
    }

    [Fact]
    public void The_bar_fills_a_tenth_a_canister_and_in_flight_shows_the_time_left_against_a_full_bar()
    {
        for (int i = 0; i < 12; i++)
        {
            _fuel.AddCanister();
        }
        // The bar takes a second to reach its new fill, so the test waits slightly longer. Twelve
        // canisters would make 1.2, but the fill stops at 1.
        _host.RunSeconds(1.1f);
        Assert.Equal(1f, _bar.FillAmount);

        float time = _fuel.GetTime();
        // With 12 s in hand this asks for 11 s. A full bar stands for ten canisters of 1 s, so 11
        // / 10 is held at 1, and 4 s below gives 4 / 10 = 0.4.
        _fuel.RemainingTime(time - 1f);
        Assert.Equal(1f, _bar.FillAmount);
        _fuel.RemainingTime(4f);
        Assert.Equal(0.4f, _bar.FillAmount, 5);
    }

    [Fact]
    public void Asked_for_the_time_left_before_a_full_bar_time_exists_the_bar_stays_and_the_fault_is_logged()
    {
        _bar.FillAmount = 0.3f;

        // No canister was added and GetTime was not called, so there is nothing to measure 2 s
        // against. The call must return normally, leaving the fault in the log only.
        _fuel.RemainingTime(2f);

        Assert.Equal(0.3f, _bar.FillAmount);
        Assert.Contains("DivideByZero", _host.LogLines.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_canister_touched_twice_by_the_hero_counts_once_and_shrinks_away()
    {
        SceneObject canister = _host.Scene.CreateObject("Canister");
        var volume = (BoxCollider)canister.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1, 3, 1) });
        canister.AddComponent(new CanisterDetector().With("_fuelManager", _fuel).With("_boxCollider", volume));
        SceneObject hero = _host.Scene.CreateObject("Collider");
        hero.Tag = "Player";
        hero.AddComponent(new BoxCollider { IsTrigger = true });
        hero.AddComponent(new RigidBody { UseGravity = false });

        // The hero enters the volume three times, leaving it at x = 3 and x = -3 in between. Two
        // frames at each stop let the physics see the entry and the exit.
        foreach (float x in new[] { -3f, 0f, 3f, 0f, -3f, 0f })
        {
            hero.Transform.Position = new Vector3(x, 0, 0);
            _host.RunFrames(2);
        }
        // Shrinking takes half a second, so the scale must have reached exactly zero by now.
        _host.RunSeconds(0.6f);

        Assert.Equal(1, _fuel.CanisterCount);
        Assert.Equal(Vector3.Zero, canister.Transform.LocalScale);
    }
}
