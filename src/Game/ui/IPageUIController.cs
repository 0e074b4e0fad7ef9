/// <summary>A page switcher: opens pages by type with an argument array and steps back through them.</summary>
public interface IPageUIController
{
    PageUI? CurrentActivePage { get; }

    void SwitchPageOn<T>(object[] parameters) where T : PageUI;

    void SwitchPageBack();
}
