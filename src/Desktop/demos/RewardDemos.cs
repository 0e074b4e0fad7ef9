using System.Numerics;
using MG.Arrow;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Services;
using Quarterturn.Platform.Ui;
using Zabrino.TestNewRoadCreator;

namespace Quarterturn.Desktop.Demos;

/// <summary>What `--demo` puts on top of the game, to see and measure a reward piece before its publishers exist.</summary>
internal enum RewardDemo
{
    /// <summary>Coins fly from just ahead of the riding hero, as from smashed obstacles.</summary>
    Coins,

    /// <summary>The arrow minigame widget, running over the level.</summary>
    Minigame,

    /// <summary>The level ends lost two seconds in, to see the lost end page without a fall.</summary>
    Lost,
}

internal static class RewardDemos
{
    public const string RewardChannelFile = "assets/events/RewardFlyingEvent.json";
    public const string MinigameTemplateFile = "templates/ui/arrow-minigame.json";
    public const string FinishChannelFile = "assets/events/GameIsFinishedEvent.json";

    /// <summary>Adds the demo's driver to a run whose persistent scene is built.</summary>
    public static void Add(Runtime runtime, ContentLibrary content, RewardDemo demo)
    {
        SceneObject driver = runtime.Scene.CreateObject("Demo: " + demo);
        runtime.Services.TryGet(out RunSummary? summary);
        switch (demo)
        {
            case RewardDemo.Coins:
            {
                var smashes = driver.AddComponent<SmashStandIn>();
                smashes.Channel = content.GetAsset<RewardFlyingEvent>(RewardChannelFile);
                summary?.Add("rewardsRaised", () => smashes.Raised);
                break;
            }
            case RewardDemo.Minigame:
            {
                Canvas canvas = PagesCanvas(runtime) ?? throw new InvalidOperationException("The scene has no screen canvas to host the minigame.");
                SceneObject widget = content.GetTemplate(MinigameTemplateFile).Instantiate(canvas.Transform);
                var game = widget.GetComponent<MGArrowGameController>()!;
                driver.AddComponent<MinigameStarter>().Game = game;
                summary?.Add("multiplier", () => game.CurrentMultiplier);
                break;
            }
            case RewardDemo.Lost:
                driver.AddComponent<LossStandIn>().Channel = content.GetAsset<GameIsFinishedEvent>(FinishChannelFile);
                break;
        }
    }

    // The canvas the pages stand on, where the end page hosts the minigame: the first canvas found
    // may be the sky, which is drawn behind the level and would leave the minigame hidden by the scene.
    private static Canvas? PagesCanvas(Runtime runtime) =>
        runtime.Scene.FindComponent<PageController>()?.SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Raises the reward channel a little ahead of the hero, every half second for the first few seconds.</summary>
    private sealed class SmashStandIn : Component
    {
        private const int Smashes = 6;
        private const float Interval = 0.5f;
        private static readonly Vector3 Ahead = new(2f, 0.5f, 0f);

        private float _next = 0.5f;

        public RewardFlyingEvent Channel { get; set; } = null!;

        /// <summary>The total reward sent, for the summary to compare with the counter.</summary>
        public int Raised { get; private set; }

        protected override void OnUpdate()
        {
            if (Raised >= Smashes * Channel.RewardValue || Time.TimeSeconds < _next)
            {
                return;
            }
            _next += Interval;
            Follower? hero = Runtime.Scene.FindComponent<Follower>();
            if (hero != null)
            {
                Channel.Raise(hero.Transform.Position + Ahead, true);
                Raised += Channel.RewardValue;
            }
        }
    }

    private sealed class MinigameStarter : Component
    {
        public MGArrowGameController Game { get; set; } = null!;

        protected override void OnFirstRun() => Game.StartMinigame();
    }

    /// <summary>Ends the first level lost, as the death-height watcher would.</summary>
    private sealed class LossStandIn : Component
    {
        private const float Seconds = 2f;

        public GameIsFinishedEvent Channel { get; set; } = null!;

        protected override void OnUpdate()
        {
            if (Time.TimeSeconds >= Seconds)
            {
                Channel.Raise(false);
                SceneObject.Destroy();
            }
        }
    }
}
