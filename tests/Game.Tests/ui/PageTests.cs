using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Ui;

namespace Quarterturn.Game.Tests.Ui;

public class PageTests
{
    private readonly GameWorld _world = GameWorld.Load("flow");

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

    [Fact]
    public void A_page_on_an_inactive_object_is_never_registered()
    {
        Pages pages = BuildPages(endPageActive: false);
        _world.Host.Step();

        Assert.DoesNotContain(pages.End, pages.Controller.pages);
        pages.Controller.SwitchPageOn<EndGamePageUI>(new object[] { true, 5 });
        Assert.Same(pages.Main, pages.Controller.CurrentActivePage);
        Assert.False(pages.End.isActivated);
    }

    [Fact]
    public void Two_pages_of_one_type_are_both_pushed_and_only_the_later_is_opened()
    {
        Pages pages = BuildPages();
        SceneObject secondEnd = _world.Scene.CreateObject("Second end page", pages.Controller.Transform);
        var second = secondEnd.AddComponent<EndGamePageUI>();
        _world.Host.Step();

        pages.Controller.SwitchPageOn<EndGamePageUI>(new object[] { false, 7 });
        Assert.Same(second, pages.Controller.CurrentActivePage);
        Assert.True(second.isActivated);
        Assert.False(pages.End.isActivated);
        Assert.Equal(3, pages.Controller.PagesHistory.Count);
    }

    [Fact]
    public void Stepping_back_reopens_the_page_before_and_keeps_it_on_the_history()
    {
        Pages pages = BuildPages();
        _world.Host.Step();
        pages.Controller.SwitchPageOn<EndGamePageUI>(new object[] { true, 0 });
        pages.Controller.SwitchPageBack();

        Assert.Same(pages.Main, pages.Controller.CurrentActivePage);
        Assert.True(pages.MainElement.ActiveSelf);
        Assert.False(pages.EndElement.ActiveSelf);
        Assert.Single(pages.Controller.PagesHistory);
    }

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

    [Fact]
    public void The_end_of_a_level_opens_the_end_page_with_the_result_and_the_score()
    {
        Pages pages = BuildPages();
        var finished = _world.Asset<GameIsFinishedEvent>("assets/GameIsFinishedEvent.json");
        var player = _world.Asset<PlayerData>("assets/PlayerData.json");
        SceneObject levels = _world.Scene.CreateObject("Levels");
        var manager = levels.AddComponent<LevelManager>()
            .With("_levelManagerData", _world.Asset<LevelManagerData>("assets/LevelManagerData.json"))
            .With("_levelChangedEvent", _world.Asset<LevelChangedEvent>("assets/LevelChangedEvent.json"));
        _world.Scene.CreateObject("Game").AddComponent(new GameController()
            .With("_gameIsFinishedEvent", finished)
            .With("_levelManager", manager)
            .With("_pageUIController", pages.Controller)
            .With("_playerData", player));
        player.Score = 42;
        _world.Host.Step();
        Assert.Equal(new[] { Platform.Services.HapticCall.IosSetUp }, _world.Haptics.Calls);

        finished.Raise(true);
        Assert.Same(pages.End, pages.Controller.CurrentActivePage);
        Assert.Equal(new object[] { true, 42 }, pages.End.LastParameters);
        Assert.True(pages.EndElement.ActiveSelf);
    }

    private Pages BuildPages(bool endPageActive = true)
    {
        SceneObject root = _world.Scene.CreateObject("Pages");
        SceneObject mainPage = _world.Scene.CreateObject("Main page", root.Transform);
        SceneObject mainElement = _world.Scene.CreateObject("Level number", mainPage.Transform);
        var label = mainElement.AddComponent<Label>();
        SceneObject endPage = _world.Scene.CreateObject("End page", root.Transform);
        SceneObject endElement = _world.Scene.CreateObject("Result", endPage.Transform);
        endPage.SetActive(endPageActive);

        var controller = root.AddComponent<PageController>();
        var main = (MainPageUI)mainPage.AddComponent(new MainPageUI()
            .With("uIElement", new List<SceneObject> { mainElement })
            .With("_levelManagerData", _world.Asset<LevelManagerData>("assets/LevelManagerData.json"))
            .With("_levelText", label));
        var end = (EndGamePageUI)endPage.AddComponent(new EndGamePageUI().With("uIElement", new List<SceneObject> { endElement }));
        return new Pages(controller, main, end, label, mainElement, endElement);
    }

    private sealed record Pages(PageController Controller, MainPageUI Main, EndGamePageUI End, Label Label, SceneObject MainElement, SceneObject EndElement);
}
