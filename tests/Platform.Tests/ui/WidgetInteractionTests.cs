/*
 * Drives buttons and toggles with simulated pointer input and checks which widget reacts. Tap
 * presses at a widget's centre on one frame and releases on the next, and the tests then read the
 * click journal, the selection state or the drawn colour. Widgets are hit by what lies topmost at
 * the pointer, so the order in which a test creates them matters. Positions given to widgets are
 * canvas units from the centre, while pointer positions are window pixels from the top left.
 */
using System.Numerics;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Ui;

namespace Quarterturn.Platform.Tests.Ui;

public class WidgetInteractionTests
{
    private readonly UiFixture _ui = new();

    /// <summary>
    /// The listener writes the button's name into the journal. Passing one list to several buttons
    /// records which of them was clicked and in what order; without a list the button gets its own,
    /// and without a parent it goes on the fixture's canvas.
    /// </summary>
    private (Button Button, List<string> Clicks) MakeButton(string name, Vector2 position, List<string>? clicks = null, Transform? parent = null)
    {
        Image image = _ui.Widget<Image>(name, new Vector2(0.5f, 0.5f), position, new Vector2(300f, 120f), parent);
        Button button = image.SceneObject.AddComponent<Button>();
        clicks ??= new List<string>();
        List<string> journal = clicks;
        button.OnClick.AddListener(() => journal.Add(name));
        return (button, clicks);
    }

    [Fact]
    public void A_press_and_release_over_a_button_clicks_it_once()
    {
        var (button, clicks) = MakeButton("continue", Vector2.Zero);
        _ui.Tap(button);
        Assert.Equal(["continue"], clicks);
        Assert.Same(button, _ui.Host.Runtime.Ui.Selected);
    }

    [Fact]
    public void A_tap_of_a_key_over_a_button_taps_the_game_but_clicks_nothing()
    {
        var (button, clicks) = MakeButton("continue", Vector2.Zero);
        _ui.Host.Input.PointerPosition = new Vector2(270f, 480f);
        int frame = _ui.Host.NextFrame;
        // The key presses and releases the pointer on consecutive frames right over the button,
        // the same course as a tap, so only the key as its source can explain the missing click.
        _ui.Host.Input.At(frame, s => { s.MovePointer(new Vector2(270f, 480f)); s.PressPointerByKey(); }).At(frame + 1, s => s.ReleasePointerByKey());
        _ui.Host.RunFrames(2);
        Assert.Empty(clicks);
        // PointerReleased is read on the very frame of the release, which is the last one run.
        Assert.True(_ui.Host.Runtime.Input.PointerReleased);
    }

    [Fact]
    public void Releasing_away_from_the_pressed_button_clicks_nothing()
    {
        var (button, clicks) = MakeButton("continue", Vector2.Zero);
        _ui.Host.Input.PointerPosition = new Vector2(270f, 480f);
        _ui.Host.Input.PressAt(_ui.Host.NextFrame);
        _ui.Host.RunFrames(1);
        Assert.Equal(SelectionState.Pressed, button.State);
        // The button covers 150 × 60 pixels around (270, 480), so this point is well outside it
        // when the release comes.
        _ui.Host.Input.PointerPosition = new Vector2(10f, 10f);
        _ui.Host.Input.ReleaseAt(_ui.Host.NextFrame);
        _ui.Host.RunFrames(1);
        Assert.Empty(clicks);
    }

    [Fact]
    public void The_topmost_of_overlapping_buttons_takes_the_click()
    {
        var clicks = new List<string>();
        MakeButton("below", Vector2.Zero, clicks);
        // Shifted by 50 units, this button's centre still lies inside the one below, which reaches
        // to 150, so the tap hits both and the later sibling has to win.
        var (above, _) = MakeButton("above", new Vector2(50f, 0f), clicks);
        _ui.Tap(above);
        Assert.Equal(["above"], clicks);

        SceneObject overlay = _ui.Host.Scene.CreateObject("overlay");
        overlay.AddComponent<Canvas>().SortOrder = 10;
        var (popup, _) = MakeButton("popup", Vector2.Zero, clicks, overlay.Transform);
        _ui.Tap(popup);
        Assert.Equal(["above", "popup"], clicks);
    }

    [Fact]
    public void A_graphic_that_is_no_raycast_target_lets_the_pointer_through()
    {
        var (button, clicks) = MakeButton("claim", Vector2.Zero);
        // The veil covers the whole canvas and is created after the button, so it lies on top and
        // takes the press although it has no listener.
        Image veil = _ui.Widget<Image>("veil", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080f, 1920f));
        _ui.Tap(button);
        Assert.Empty(clicks);

        veil.RaycastTarget = false;
        _ui.Tap(button);
        Assert.Equal(["claim"], clicks);
    }

    [Fact]
    public void Buttons_that_are_not_interactable_or_under_a_locked_group_ignore_clicks_and_show_disabled()
    {
        SceneObject panel = _ui.Host.Scene.CreateObject("panel", _ui.CanvasObject.Transform);
        panel.AddComponent<RectTransform>().SizeDelta = new Vector2(1080f, 1920f);
        CanvasGroup group = panel.AddComponent<CanvasGroup>();
        var (button, clicks) = MakeButton("claim", Vector2.Zero, parent: panel.Transform);

        button.Interactable = false;
        _ui.Tap(button);
        Assert.Equal(SelectionState.Disabled, button.State);
        // The state changes at once but the colour fades, so the drawn colour is compared only
        // after the full fade time.
        _ui.Host.RunSeconds(ColorBlock.Default.FadeDuration);
        Assert.Equal(ColorBlock.Default.Disabled, button.TargetGraphic!.DrawColor);

        button.Interactable = true;
        // The button itself is interactable again, so now only the group above it blocks the tap.
        group.Interactable = false;
        _ui.Tap(button);
        Assert.Empty(clicks);

        group.Interactable = true;
        _ui.Tap(button);
        Assert.Equal(["claim"], clicks);
    }

    [Fact]
    public void Toggles_in_a_group_are_on_one_at_a_time_and_show_their_check_mark_only_while_on()
    {
        ToggleGroup group = _ui.CanvasObject.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        for (int i = 0; i < 2; i++)
        {
            Image box = _ui.Widget<Image>($"sector{i}", new Vector2(0.5f, 0.5f), new Vector2(i * 400f, 0f), new Vector2(300f, 120f));
            Toggle toggle = box.SceneObject.AddComponent<Toggle>();
            // The check mark lies over the centre of its box, just where Tap presses, so the press
            // has to reach the toggle from its child.
            toggle.Graphic = _ui.Widget<Image>($"check{i}", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50f, 50f), box.Transform);
            toggle.Group = group;
            toggles.Add(toggle);
        }
        var changes = new List<bool>();
        toggles[0].OnValueChanged.AddListener(changes.Add);

        toggles[0].IsOn = true;
        _ui.Tap(toggles[1]);

        Assert.False(toggles[0].IsOn);
        Assert.True(toggles[1].IsOn);
        // The first change is the direct assignment, the second comes from the group when the
        // other toggle is tapped.
        Assert.Equal([true, false], changes);
        Assert.Equal(0f, toggles[0].Graphic!.DrawColor.A);
        Assert.Equal(1f, toggles[1].Graphic!.DrawColor.A);

        // Tapping the toggle that is on does not switch it off, so the group keeps one on.
        _ui.Tap(toggles[1]);
        Assert.True(toggles[1].IsOn);
    }

    [Fact]
    public void A_failing_click_listener_is_logged_and_play_goes_on()
    {
        var (button, _) = MakeButton("broken", Vector2.Zero);
        button.OnClick.AddListener(() => throw new InvalidOperationException("no page"));
        // An exception that escaped the listener would end the frame run and fail the test here.
        _ui.Tap(button);
        Assert.Contains(_ui.Host.LogLines.Messages(Platform.Services.LogLevel.Error), m => m.Contains("broken") && m.Contains("no page"));
    }
}
