/*
 * Tests how PageController switches between pages, on a small hierarchy built by hand instead of
 * the shipped scene. BuildPages creates a main page and a result page under one controller; the
 * first host step then registers the pages and opens the main one, so a test that changes the set
 * of pages does so before that step. Pages are switched by type, and the checks follow the current
 * page, the history and which page elements are active.
 */
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Ui;

namespace Quarterturn.Game.Tests.Ui;

public class PageTests
{
    private readonly GameWorld _world = GameWorld.Load("flow");

    /// <summary>
    /// What shows or hides is the elements listed in uIElement, so the test looks at those and not
    /// at the page objects.
    /// </summary>
    [Fact]
    public void The_switcher_opens_the_main_page_at_start_and_hides_every_other_page_first()
    {
        Pages pages = BuildPages();
        _world.Host.Step();

        Assert.Same(pages.Main, pages.Controller.CurrentActivePage);
        Assert.True(pages.MainElement.ActiveSelf);
        Assert.False(pages.EndElement.ActiveSelf);
        Assert.Equal("Level 1", pages.Label.Text);
    }

    /// <summary>
    /// The controller does not check whether the page is already open: it goes on the history
    /// again, making two entries. The label proves the page's own activation ran, since a stored
    /// level of 9 now reads "Level 10".
    /// </summary>
    [Fact]
    public void Switching_to_the_page_already_shown_pushes_it_again_and_reruns_its_own_activation()
    {
        Pages pages = BuildPages();
        _world.Host.Step();
        _world.Store.SetInt("Level", 9);

        pages.Controller.SwitchPageOn<MainPageUI>(Array.Empty<object>());

        Assert.Equal(2, pages.Controller.PagesHistory.Count);
        Assert.Equal("Level 10", pages.Label.Text);
        _world.Store.SetInt("LevelRandomMode", 1);
        pages.Controller.SwitchPageOn<MainPageUI>(Array.Empty<object>());
        Assert.Equal("", pages.Label.Text);
    }

    /// <summary>
    /// The result page is inactive when the first step collects the pages. Switching to its type
    /// then finds nothing, and the main page stays open.
    /// </summary>
    [Fact]
    public void A_page_on_an_inactive_object_is_never_registered()
    {
        Pages pages = BuildPages(endPageActive: false);
        _world.Host.Step();

        Assert.DoesNotContain(pages.End, pages.Controller.pages);
        pages.Controller.SwitchPageOn<ResultPage>(new object[] { true, 5 });
        Assert.Same(pages.Main, pages.Controller.CurrentActivePage);
        Assert.False(pages.End.isActivated);
    }

    [Fact]
    public void Two_pages_of_one_type_are_both_pushed_and_only_the_later_is_opened()
    {
        Pages pages = BuildPages();
        SceneObject secondEnd = _world.Scene.CreateObject("Second end page", pages.Controller.Transform);
        // Added before the step that registers pages, so it comes after the first result page in
        // the list.
        var second = secondEnd.AddComponent<ResultPage>();
        _world.Host.Step();

        pages.Controller.SwitchPageOn<ResultPage>(new object[] { false, 7 });
        Assert.Same(second, pages.Controller.CurrentActivePage);
        Assert.True(second.isActivated);
        Assert.False(pages.End.isActivated);
        // The main page plus both result pages: each match is pushed, though just the last becomes
        // current.
        Assert.Equal(3, pages.Controller.PagesHistory.Count);
    }

    /// <summary>
    /// The history holds main and result before stepping back. The result page is dropped and main
    /// reopened without a new push, which leaves one entry and not two.
    /// </summary>
    [Fact]
    public void Stepping_back_reopens_the_page_before_and_keeps_it_on_the_history()
    {
        Pages pages = BuildPages();
        _world.Host.Step();
        pages.Controller.SwitchPageOn<ResultPage>(new object[] { true, 0 });
        pages.Controller.SwitchPageBack();

        Assert.Same(pages.Main, pages.Controller.CurrentActivePage);
        Assert.True(pages.MainElement.ActiveSelf);
        Assert.False(pages.EndElement.ActiveSelf);
        Assert.Single(pages.Controller.PagesHistory);
    }

    /// <summary>
    /// With a single entry there is nothing to go back to, so the page stays and one warning is
    /// logged. Switching matches a page's exact type: both pages derive from PageUI, yet asking for
    /// PageUI opens neither.
    /// </summary>
    [Fact]
    public void Stepping_back_from_the_only_page_warns_and_a_base_type_opens_none_of_the_pages_derived_from_it()
    {
        Pages pages = BuildPages();
        _world.Host.Step();

        pages.Controller.SwitchPageBack();
        Assert.Same(pages.Main, pages.Controller.CurrentActivePage);
        Assert.True(pages.MainElement.ActiveSelf);
        Assert.Single(pages.Controller.PagesHistory);
        Assert.Single(_world.Host.LogLines.Messages(Platform.Services.LogLevel.Warning));

        pages.Controller.SwitchPageOn<PageUI>(Array.Empty<object>());
        Assert.Same(pages.Main, pages.Controller.CurrentActivePage);
        Assert.False(pages.End.isActivated);
        Assert.Single(pages.Controller.PagesHistory);
    }

    /// <summary>
    /// Builds the hierarchy but runs no frame; callers step the host once to start the controller.
    /// Pass false to have the result page inactive from the outset.
    /// </summary>
    private Pages BuildPages(bool endPageActive = true)
    {
        SceneObject root = _world.Scene.CreateObject("Pages");
        SceneObject mainPage = _world.Scene.CreateObject("Main page", root.Transform);
        SceneObject mainElement = _world.Scene.CreateObject("Level number", mainPage.Transform);
        var label = mainElement.AddComponent<Label>();
        SceneObject endPage = _world.Scene.CreateObject("End page", root.Transform);
        SceneObject endElement = _world.Scene.CreateObject("Result", endPage.Transform);
        // Set before the page component is added, so an inactive page is never active with its
        // component on it, even briefly.
        endPage.SetActive(endPageActive);

        var controller = root.AddComponent<PageController>();
        // The private fields are filled in before the component joins the scene, so they are there
        // when the page starts up.
        var main = (MainPageUI)mainPage.AddComponent(new MainPageUI()
            .With("uIElement", new List<SceneObject> { mainElement })
            .With("_levelManagerData", _world.Asset<LevelManagerData>("assets/LevelManagerData.json"))
            .With("_levelText", label));
        var end = (ResultPage)endPage.AddComponent(new ResultPage().With("uIElement", new List<SceneObject> { endElement }));
        return new Pages(controller, main, end, label, mainElement, endElement);
    }

    /// <summary>A second kind of page beside the main page.</summary>
    private sealed class ResultPage : PageUI
    {
    }

    private sealed record Pages(PageController Controller, MainPageUI Main, ResultPage End, Label Label, SceneObject MainElement, SceneObject EndElement);
}
