using Quarterturn.Platform;
using Quarterturn.Platform.Content;

/// <summary>A page of the user interface: a group of elements shown and hidden together.</summary>
[ContentType("PageUI")]
public class PageUI : Component
{
    [Authored]
    public List<SceneObject> uIElement = new();

    private IPageUIController? _pageController;

    [Authored]
    public bool isActivated;

    public IPageUIController? PageController => _pageController;

    /// <summary>Shows or hides the elements; a request for the state already held is ignored.</summary>
    public virtual void SetActivate(bool value, object[] parameters)
    {
        if (value == isActivated)
        {
            return;
        }
        SetElementsActive(value);
        isActivated = value;
    }

    /// <summary>Shows the elements again, whatever the page thought it was showing.</summary>
    public virtual void ReOpen()
    {
        SetElementsActive(true);
        isActivated = true;
    }

    public void StartLoadBar()
    {
        // Pages have no loading bar; the call stays for pages wired to it.
    }

    public void StopLoadBar()
    {
        // See StartLoadBar.
    }

    protected void DeactivatedElement() => SetElementsActive(false);

    protected override void OnCreated()
    {
        _pageController = Transform.Parent?.SceneObject.GetComponent<IPageUIController>();
        DeactivatedElement();
    }

    private void SetElementsActive(bool active)
    {
        foreach (SceneObject element in uIElement)
        {
            element.SetActive(active);
        }
    }
}
