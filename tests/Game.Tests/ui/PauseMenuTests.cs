/*
 * Opens and works the pause menu in the full main scene and checks both the commands it raises and
 * what they do to the game. Key and Click queue input for the coming frame and run the host, so
 * input takes the same way as a player's. The constructor loads the scene, finds the menu and the
 * level manager, and collects each raised command in a list. The level is left running here,
 * unlike in the end page tests, because the pause has to be seen stopping and releasing a moving
 * hero.
 */
using System.Numerics;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Input;
using Quarterturn.Platform.Ui;
using Zabrino.TestNewRoadCreator;

namespace Quarterturn.Game.Tests.Ui;

/// <summary>The pause menu in the shipped persistent scene, worked by keys and clicks as a player would.</summary>
public class PauseMenuTests
{
    private readonly GameWorld _world = GameWorld.Shipped();
    private readonly PauseMenu _menu;
    private readonly LevelManager _levels;
    private readonly List<PauseCommand> _raised = new();

    /// <summary>
    /// Two frames let the scene start before the lookups. The listener is added after them, so the
    /// list begins with what the test itself does.
    /// </summary>
    public PauseMenuTests()
    {
        _world.Content.GetScene("scenes/main.json").Instantiate(_world.Scene);
        _world.Host.RunFrames(2);
        _menu = _world.Scene.FindComponent<PauseMenu>()!;
        _levels = _world.Scene.FindComponent<LevelManager>()!;
        _menu.CommandRaised += _raised.Add;
    }

    private Runtime Runtime => _world.Runtime;

    /// <summary>
    /// Searched for on each read, because a restart replaces the level instance and a kept
    /// reference would point at the destroyed hero.
    /// </summary>
    private Transform Hero => _levels.CurrentLevelInstance!.GetComponentInChildren<Follower>()!.Transform;

    /// <summary>
    /// Queues the key for the next frame and runs that frame. Within this class the plain name Key
    /// means this method, so key values are written as Platform.Input.Key.
    /// </summary>
    private void Key(Key key)
    {
        _world.Host.Input.KeyAt(_world.Host.NextFrame, key);
        _world.Host.Step();
    }

    private Vector2 WindowPoint(Button button)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        button.SceneObject.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        Vector3 centre = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(centre.X, Runtime.Screen.Height - centre.Y);
    }

    private void Click(Button button)
    {
        Vector2 window = WindowPoint(button);
        int frame = _world.Host.NextFrame;
        _world.Host.Input.At(frame, s => s.PressPointer(window)).At(frame + 1, s => s.ReleasePointer(window));
        _world.Host.RunFrames(2);
    }

    /// <summary>
    /// Takes the item's object name under the menu card. Single and the null-forgiving reads make a
    /// wrong name fail here, at the lookup.
    /// </summary>
    private Button Item(string name) => _world.Scene.Roots.Single(r => r.Name == "Pause menu").Find("Menu/Card/" + name)!.SceneObject.GetComponent<Button>()!;

    private string Caption(string name) => Item(name).SceneObject.GetComponentInChildren<Label>()!.Text;

    [Fact]
    public void Escape_holds_the_game_still_and_a_tap_meanwhile_reaches_no_hero_and_escape_again_rides_on()
    {
        Key(Platform.Input.Key.Escape);
        Assert.True(_menu.IsOpen);
        Assert.True(Runtime.Pause.IsPaused);
        // Taken with the pause already on, so any movement in the next 30 frames is movement
        // during the pause.
        Vector3 held = Hero.Position;
        CorrectSideDetectorNew sides = _levels.CurrentLevelInstance!.GetComponentInChildren<CorrectSideDetectorNew>()!;
        int side = sides.GetCurrentSide();
        // A tap in play would turn the level's side, so the side is compared as well as the
        // position.
        _world.Host.Input.TapAt(_world.Host.NextFrame);
        _world.Host.RunFrames(30);
        Assert.Equal(held, Hero.Position);
        Assert.Equal(side, sides.GetCurrentSide());

        Key(Platform.Input.Key.Escape);
        _world.Host.RunFrames(10);
        Assert.False(Runtime.Pause.IsPaused);
        Assert.NotEqual(held, Hero.Position);
        Assert.Equal([PauseCommand.Open, PauseCommand.Resume], _raised);
    }

    /// <summary>
    /// FocusLost is set for one frame without any key, yet it raises the same Open command as
    /// Escape.
    /// </summary>
    [Fact]
    public void A_lost_window_focus_opens_the_menu()
    {
        _world.Host.Input.At(_world.Host.NextFrame, s => s.FocusLost = true);
        _world.Host.Step();
        Assert.True(_menu.IsOpen);
        Assert.Equal([PauseCommand.Open], _raised);
    }

    /// <summary>
    /// The menu opens on item 0, so two steps down reach the sound switch at 2. Three steps up from
    /// there go 1, 0 and then round to 4, the last item.
    /// </summary>
    [Fact]
    public void The_arrows_choose_and_enter_takes_the_sound_switch_which_mutes_and_saves_it()
    {
        Key(Platform.Input.Key.Escape);
        Key(Platform.Input.Key.Down);
        Key(Platform.Input.Key.Down);
        Assert.Equal(2, _menu.ChosenItem);
        Key(Platform.Input.Key.Enter);
        Assert.True(Runtime.Audio.Mixer.Muted);
        // Zero is the saved value for sound off. The menu stays open after the switch, unlike
        // after resume or restart.
        Assert.Equal(0, _world.Store.GetInt("Sound"));
        Assert.Equal("Sound: off", Caption("Sound"));
        Assert.True(_menu.IsOpen);

        // Up from the top comes round to quit at the bottom.
        Key(Platform.Input.Key.Up);
        Key(Platform.Input.Key.Up);
        Key(Platform.Input.Key.Up);
        Assert.Equal(4, _menu.ChosenItem);
    }

    [Fact]
    public void The_mouse_moving_over_an_item_chooses_it_and_the_mouse_at_rest_leaves_the_keys_to_choose()
    {
        Vector2 overQuit = WindowPoint(Item("Quit"));
        // The pointer is laid over Quit before the menu opens. Since it does not move afterwards,
        // the menu still starts on item 0.
        _world.Host.Input.At(_world.Host.NextFrame, s => s.MovePointer(overQuit));
        _world.Host.Step();
        Key(Platform.Input.Key.Escape);
        _world.Host.RunFrames(3);
        Assert.Equal(0, _menu.ChosenItem);

        _world.Host.Input.At(_world.Host.NextFrame, s => s.MovePointer(WindowPoint(Item("Sound"))));
        _world.Host.RunFrames(2);
        Assert.Equal(2, _menu.ChosenItem);
        // The pointer still rests on Sound. Three more frames show that it does not pull the
        // choice back from 3 to 2.
        Key(Platform.Input.Key.Down);
        _world.Host.RunFrames(3);
        Assert.Equal(3, _menu.ChosenItem);
    }

    [Fact]
    public void A_click_on_the_symbols_switch_shows_them_on_the_level_and_saves_it()
    {
        SideSymbols symbols = _world.Scene.FindComponent<SideSymbols>()!;
        // No symbols exist until the switch is first turned on, so the filled list below is the
        // click's doing.
        Assert.Empty(symbols.Decals);
        Key(Platform.Input.Key.Escape);
        Click(Item("Colour symbols"));
        Assert.NotEmpty(symbols.Decals);
        Assert.All(symbols.Decals, d => Assert.True(d.ActiveInHierarchy));
        Assert.Equal(1, _world.Store.GetInt("Symbols"));
        Assert.Equal("Colour symbols: on", Caption("Colour symbols"));
        Assert.Equal([PauseCommand.Open, PauseCommand.ToggleSymbols], _raised);
    }

    [Fact]
    public void Restart_puts_the_level_in_again_from_its_start_and_rides_on()
    {
        Vector3 start = Hero.Position;
        // Lets the hero ride well away from the start, so that being back near it can only come
        // from the restart.
        _world.Host.RunFrames(120);
        SceneObject before = _levels.CurrentLevelInstance!;
        Key(Platform.Input.Key.Escape);
        Click(Item("Restart level"));
        // One more frame for the old instance to be destroyed and the new one to stand in its
        // place.
        _world.Host.Step();
        Assert.NotSame(before, _levels.CurrentLevelInstance);
        Assert.True(before.IsDestroyed);
        Assert.False(Runtime.Pause.IsPaused);
        // Allows half a unit, because the new hero may already have ridden a frame or so.
        Assert.Equal(start.X, Hero.Position.X, 0.5f);
    }

    /// <summary>
    /// The menu only sets a request on the runtime; ending the run is left to the host, so the test
    /// can go on and read the flag.
    /// </summary>
    [Fact]
    public void Quit_asks_the_host_to_end_the_run()
    {
        Key(Platform.Input.Key.Escape);
        Assert.False(Runtime.QuitRequested);
        Click(Item("Quit"));
        Assert.True(Runtime.QuitRequested);
    }

    [Fact]
    public void Escape_under_an_advertisement_opens_nothing()
    {
        // Begins a pause that is not the menu's own, as an advertisement would. Escape must then
        // neither open the menu nor raise a command.
        Runtime.Pause.Begin();
        Key(Platform.Input.Key.Escape);
        Assert.False(_menu.IsOpen);
        Assert.Empty(_raised);
    }
}
