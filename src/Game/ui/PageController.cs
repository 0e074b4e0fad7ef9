using Quarterturn.Platform.Content;

/// <summary>The game's page switcher: collects its pages when it first runs and opens the main page.</summary>
[ContentType("PageController")]
public sealed class PageController : PageUIController
{
    protected override void OnFirstRun()
    {
        Initialize();
        SwitchPageOn<MainPageUI>(Array.Empty<object>());
    }
}
