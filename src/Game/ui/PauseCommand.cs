/// <summary>What the player chose in the pause menu; every choice goes through <see cref="PauseMenu.Raise"/>.</summary>
public enum PauseCommand
{
    /// <summary>The menu opens over the game (Escape, or the window lost the focus).</summary>
    Open,
    Resume,
    RestartLevel,
    ToggleSound,
    ToggleSymbols,
    Quit,
}
