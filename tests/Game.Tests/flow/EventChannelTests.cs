/*
 * Pins down how event channels reach their subscribers: the order of calls, double subscriptions,
 * leaving during a raise, the values passed on and the memory used. Two kinds of channel are
 * covered: those with a C# event call the oldest handler first, while DataAssetEvent calls
 * registered listener objects newest first. Each test builds its own channel, and the order tests
 * let handlers write into a shared list that is then compared as a whole.
 */
using System.Numerics;
using Quarterturn.Game.Tests.Support;

namespace Quarterturn.Game.Tests.Flow;

public class EventChannelTests
{
    [Fact]
    public void Handlers_run_oldest_first_twice_when_subscribed_twice_and_once_after_one_unsubscribe()
    {
        var channel = new GameIsFinishedEvent();
        var calls = new List<string>();
        var a = new Listener("A", calls);
        var b = new Listener("B", calls);
        channel.OnGameFinished += a.Handle;
        channel.OnGameFinished += b.Handle;
        channel.OnGameFinished += a.Handle;
        channel.Raise(true);
        Assert.Equal(new[] { "A:True", "B:True", "A:True" }, calls);

        calls.Clear();
        // A freshly built handler from the same object and operation is the same subscriber.
        channel.OnGameFinished -= new Action<bool>(a.Handle);
        // This handler belongs to another Listener object, so it equals neither A's nor B's, and
        // removing it must change nothing.
        channel.OnGameFinished -= new Listener("never", calls).Handle;
        channel.Raise(false);
        // Removing A once from A, B, A takes away the last A and leaves A, B. Had the first one
        // gone, the order would be B, A.
        Assert.Equal(new[] { "A:False", "B:False" }, calls);
    }

    [Fact]
    public void A_handler_that_unsubscribes_during_a_raise_still_lets_every_subscriber_of_that_raise_run()
    {
        var channel = new LevelChangedEvent();
        var calls = new List<string>();
        void Second(LevelData _) => calls.Add("second");
        void First(LevelData _)
        {
            calls.Add("first");
            // First removes both handlers while the raise is under way. That raise goes on with
            // the subscribers it began with, so Second still runs once.
            channel.OnLevelChanged -= First;
            channel.OnLevelChanged -= Second;
        }
        channel.OnLevelChanged += First;
        channel.OnLevelChanged += Second;

        channel.Raise(new LevelData());
        // By now no subscriber is left, so this raise adds nothing and the list stays at two
        // entries.
        channel.Raise(new LevelData());
        Assert.Equal(new[] { "first", "second" }, calls);
    }

    [Fact]
    public void The_god_mode_flag_is_stored_before_the_raise_even_with_no_subscriber_and_the_property_tells_no_one()
    {
        var channel = new GoodModeEvent();
        channel.Raise(true);
        Assert.True(channel.IsActive);

        // Null stands for a handler that was not called, which a plain bool could not tell from
        // false.
        bool? heard = null;
        bool? flagDuringRaise = null;
        channel.OnSetActive += v =>
        {
            heard = v;
            flagDuringRaise = channel.IsActive;
        };
        // Writing the property changes the flag but raises nothing. It also puts the flag back to
        // false, so reading true inside the next raise proves that the value was stored before the
        // handlers ran.
        channel.IsActive = false;
        Assert.Null(heard);
        channel.Raise(true);
        Assert.True(heard);
        Assert.True(flagDuringRaise);
        channel.Raise(false);
        Assert.False(flagDuringRaise);
    }

    [Fact]
    public void Reward_flights_carry_the_channels_own_value_or_the_one_given()
    {
        // The 100 is the channel's own value, which a raise without an amount passes on; the raise
        // with 250 passes that amount instead.
        var channel = new RewardFlyingEvent().With("_rewardValue", 100);
        var seen = new List<(Vector3, int, bool)>();
        channel.OnRewardFlying += (p, r, w) => seen.Add((p, r, w));
        channel.Raise(Vector3.One, true);
        channel.Raise(Vector3.UnitX, 250, false);
        Assert.Equal(new[] { (Vector3.One, 100, true), (Vector3.UnitX, 250, false) }, seen);
    }

    [Fact]
    public void The_generic_channel_calls_the_newest_listener_first_and_a_listener_leaving_skips_no_one()
    {
        var channel = new DataAssetEvent<int>();
        var calls = new List<string>();
        var l1 = new GenericListener("L1", calls);
        // L2 unregisters itself in the middle of the raise. The order is L3, L2, L1, so L1 still
        // has its turn after the list has shrunk.
        var l2 = new GenericListener("L2", calls) { LeaveFrom = channel };
        var l3 = new GenericListener("L3", calls);
        channel.RegisterListener(l1);
        channel.RegisterListener(l2);
        channel.RegisterListener(l3);

        channel.Raise(7);
        Assert.Equal(new[] { "L3:7", "L2:7", "L1:7" }, calls);
        calls.Clear();
        // A raise without data calls the parameterless method, which records the bare name. L2 has
        // already gone and is missing here.
        channel.Raise();
        Assert.Equal(new[] { "L3", "L1" }, calls);
    }

    [Fact]
    public void A_raise_allocates_nothing()
    {
        var channel = new GameIsFinishedEvent();
        // No list is needed because Count merely adds to a number. Handle builds a string on each
        // call, and that would spoil the measurement.
        var listener = new Listener("A", null);
        channel.OnGameFinished += listener.Count;
        // One raise goes ahead of the measurement so that anything allocated on the first call is
        // not counted.
        channel.Raise(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            channel.Raise(i % 2 == 0);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // The raise before the measurement plus the 1000 in the loop.
        Assert.Equal(1001, listener.Calls);
    }

    private sealed class Listener
    {
        private readonly string _name;
        private readonly List<string>? _calls;

        public Listener(string name, List<string>? calls)
        {
            _name = name;
            _calls = calls;
        }

        public int Calls { get; private set; }

        /// <summary>
        /// Needs a list: a Listener built with null may be subscribed through Count but not through
        /// Handle.
        /// </summary>
        public void Handle(bool won) => _calls!.Add($"{_name}:{won}");

        public void Count(bool won) => Calls++;
    }

    private sealed class GenericListener : IEventListener<int>
    {
        private readonly string _name;
        private readonly List<string> _calls;

        public GenericListener(string name, List<string> calls)
        {
            _name = name;
            _calls = calls;
        }

        /// <summary>
        /// When set, the listener leaves this channel on its first raise with data; a raise without
        /// data does not make it leave.
        /// </summary>
        public DataAssetEvent<int>? LeaveFrom { get; init; }

        public void OnEventRaised(int eventData)
        {
            _calls.Add($"{_name}:{eventData}");
            LeaveFrom?.UnregisterListener(this);
        }

        public void OnEventRaised() => _calls.Add(_name);
    }
}
