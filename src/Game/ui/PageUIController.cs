using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Services;

/// <summary>Switches between the pages below it, keeping a history of every page it opened.</summary>
[ContentType("PageUIController")]
public class PageUIController : Component, IPageUIController
{
    private static readonly object[] NoParameters = Array.Empty<object>();

    private PageUI? _currentActivePage;

    public List<PageUI> pages = new();

    private Stack<PageUI> _pagesHistory = new();

    public PageUI? CurrentActivePage => _currentActivePage;

    /// <summary>The pages opened so far, the latest on top.</summary>
    public IReadOnlyCollection<PageUI> PagesHistory => _pagesHistory;

    /// <summary>Registers every page on an active object here and below, in hierarchy order.</summary>
    public void Initialize(object[]? data = null)
    {
        pages = new List<PageUI>();
        _pagesHistory = new Stack<PageUI>();
        SceneObject.GetComponentsInChildren(pages);
    }

    /// <summary>Hides every other page, then opens the page of exactly type <typeparamref name="T"/> with the arguments.</summary>
    public void SwitchPageOn<T>(object[] parameters) where T : PageUI
    {
        PageUI? toOpen = null;
        foreach (PageUI page in pages)
        {
            if (page.GetType() == typeof(T))
            {
                _currentActivePage = page;
                _pagesHistory.Push(page);
                toOpen = page;
            }
            else
            {
                page.SetActivate(false, NoParameters);
            }
        }
        if (toOpen == null)
        {
            Runtime.Log.Warning($"No page of type {typeof(T).Name} is registered; nothing was opened.");
            return;
        }
        toOpen.SetActivate(true, parameters);
    }

    /// <summary>Goes back to the page opened before the current one.</summary>
    public void SwitchPageBack()
    {
        if (_pagesHistory.Count < 2)
        {
            Runtime.Log.Warning("There is no earlier page to go back to.");
            return;
        }
        Log log = Runtime.Log;
        log.Info(_pagesHistory.Pop().GetType().Name);
        PageUI top = _pagesHistory.Peek();
        log.Info(top.GetType().Name);
        PageUI? toOpen = null;
        foreach (PageUI page in pages)
        {
            if (page.GetType() == top.GetType())
            {
                _currentActivePage = page;
                toOpen = page;
            }
            else
            {
                page.SetActivate(false, NoParameters);
            }
        }
        toOpen?.ReOpen();
    }

    public void Reset(bool isActive)
    {
        if (!isActive)
        {
            DeactivatePages();
        }
    }

    private void DeactivatePages()
    {
        foreach (PageUI page in pages)
        {
            page.SetActivate(false, NoParameters);
        }
        _currentActivePage = null;
    }
}
