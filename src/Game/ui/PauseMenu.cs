using System.Collections;
using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Input;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Time;
using Quarterturn.Platform.Ui;

/// <summary>
/// The pause menu: Escape or a lost window focus opens it over the game, which holds still as under
/// an advertisement. It offers resume, restart the level, sound on or off, the colour symbols and
/// quit, by mouse or by keyboard (up and down choose, Enter takes, Escape resumes). Every choice,
/// from a click or a key, is one <see cref="PauseCommand"/> raised through <see cref="Raise"/>,
/// which tells <see cref="CommandRaised"/> first, so a recorder hears each choice in one place.
/// </summary>
[ContentType("PauseMenu")]
public sealed class PauseMenu : Component
{
    [Authored]
    private GameController _gameController = null!;

    /// <summary>The menu on the screen, hidden while the game runs.</summary>
    [Authored]
    private SceneObject _panel = null!;

    [Authored]
    private Button _resumeButton = null!;

    [Authored]
    private Button _restartButton = null!;

    [Authored]
    private Button _soundButton = null!;

    [Authored]
    private Button _symbolsButton = null!;

    [Authored]
    private Button _quitButton = null!;

    [Authored]
    private Label _soundLabel = null!;

    [Authored]
    private Label _symbolsLabel = null!;

    /// <summary>The items' plates, and the plate of the one the keyboard or the mouse is on.</summary>
    [Authored]
    private Color _itemColor = new(0.16f, 0.2f, 0.44f);

    [Authored]
    private Color _chosenItemColor = new(0.29f, 0.39f, 0.88f);

    private Button[] _items = Array.Empty<Button>();
    private Action[] _clicks = Array.Empty<Action>();
    private int _chosen;
    private Vector2 _lastPointer;

    /// <summary>Told of every command before it is carried out.</summary>
    public event Action<PauseCommand>? CommandRaised;

    public bool IsOpen { get; private set; }

    /// <summary>The item the keyboard would take (0 is resume, at the top).</summary>
    public int ChosenItem => _chosen;

    /// <summary>The command each item raises, top to bottom.</summary>
    public static IReadOnlyList<PauseCommand> Items { get; } =
        [PauseCommand.Resume, PauseCommand.RestartLevel, PauseCommand.ToggleSound, PauseCommand.ToggleSymbols, PauseCommand.Quit];

    /// <summary>Carries out one choice of the menu, wherever it came from.</summary>
    public void Raise(PauseCommand command)
    {
        CommandRaised?.Invoke(command);
        Runtime.Log.Info($"pause menu: {command}");
        GameSettings settings = GameSettings.Of(Runtime);
        switch (command)
        {
            case PauseCommand.Open:
                Open();
                break;
            case PauseCommand.Resume:
                Close();
                break;
            case PauseCommand.RestartLevel:
                Close();
                // Once this frame is over, as the end page does, so the key or click that chose it is
                // not the new level's first tap.
                StartRoutine(RestartAtEndOfFrame());
                break;
            case PauseCommand.ToggleSound:
                settings.SoundOn = !settings.SoundOn;
                ShowSettings();
                break;
            case PauseCommand.ToggleSymbols:
                settings.Symbols = !settings.Symbols;
                ShowSettings();
                break;
            case PauseCommand.Quit:
                Runtime.RequestQuit();
                break;
        }
    }

    protected override void OnCreated()
    {
        _items = [_resumeButton, _restartButton, _soundButton, _symbolsButton, _quitButton];
        _clicks = new Action[_items.Length];
        for (int i = 0; i < _items.Length; i++)
        {
            PauseCommand command = Items[i];
            _clicks[i] = () => Raise(command);
        }
        _panel.SetActive(false);
    }

    protected override void OnActivated()
    {
        for (int i = 0; i < _items.Length; i++)
        {
            _items[i].OnClick.AddListener(_clicks[i]);
        }
    }

    protected override void OnDeactivated()
    {
        for (int i = 0; i < _items.Length; i++)
        {
            _items[i].OnClick.RemoveListener(_clicks[i]);
        }
    }

    protected override void OnUpdate()
    {
        if (!IsOpen)
        {
            // Under an advertisement the game is already held, and the advertisement has the screen.
            InputState input = Runtime.Input;
            if (!Runtime.Pause.IsPaused && (input.KeyPressed(Key.Escape) || input.FocusLost))
            {
                Raise(PauseCommand.Open);
            }
            return;
        }
        InputState keys = Runtime.Pause.OverlayInput;
        if (keys.KeyPressed(Key.Escape))
        {
            Raise(PauseCommand.Resume);
            return;
        }
        if (keys.KeyPressed(Key.Up) || keys.KeyPressed(Key.Down))
        {
            int step = keys.KeyPressed(Key.Up) ? _items.Length - 1 : 1;
            Choose((_chosen + step) % _items.Length);
        }
        else if (keys.PointerPosition != _lastPointer && Runtime.Ui.Hovered is Button hovered && Array.IndexOf(_items, hovered) is >= 0 and var under)
        {
            // The mouse moving over an item chooses it; a mouse at rest leaves the keys free to choose.
            Choose(under);
        }
        _lastPointer = keys.PointerPosition;
        if (keys.KeyPressed(Key.Enter))
        {
            Raise(Items[_chosen]);
        }
    }

    private void Open()
    {
        if (IsOpen)
        {
            return;
        }
        Runtime.Pause.Begin(overlayTakesInput: true);
        _lastPointer = Runtime.Input.PointerPosition;
        IsOpen = true;
        _panel.SetActive(true);
        ShowSettings();
        Choose(0);
    }

    private void Close()
    {
        if (!IsOpen)
        {
            return;
        }
        IsOpen = false;
        _panel.SetActive(false);
        Runtime.Pause.End();
    }

    private void Choose(int item)
    {
        _chosen = item;
        for (int i = 0; i < _items.Length; i++)
        {
            if ((_items[i].TargetGraphic ?? _items[i].SceneObject.GetComponent<Image>()) is { } graphic)
            {
                graphic.Color = i == item ? _chosenItemColor : _itemColor;
            }
        }
    }

    private void ShowSettings()
    {
        GameSettings settings = GameSettings.Of(Runtime);
        _soundLabel.Text = settings.SoundOn ? "Sound: on" : "Sound: off";
        _symbolsLabel.Text = settings.Symbols ? "Colour symbols: on" : "Colour symbols: off";
    }

    private IEnumerator RestartAtEndOfFrame()
    {
        yield return WaitEndOfFrame.Instance;
        _gameController.ReloadCurrentLevel();
    }
}
