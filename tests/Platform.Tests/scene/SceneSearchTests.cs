using Quarterturn.Platform.Hosting;

namespace Quarterturn.Platform.Tests.Scene;

public class SceneSearchTests
{
    [Fact]
    public void A_search_finds_a_kind_of_component_while_any_lives_and_nothing_once_the_last_is_destroyed()
    {
        var host = new HeadlessHost();
        Assert.Null(host.Scene.FindComponent<Marker>());

        SceneObject hidden = host.Scene.CreateObject("hidden");
        hidden.SetActive(false);
        Marker first = host.Scene.CreateObject("first", hidden.Transform).AddComponent<Marker>();
        Assert.Null(host.Scene.FindComponent<Marker>());
        Assert.Same(first, host.Scene.FindComponent<Marker>(includeInactive: true));

        Marker second = host.Scene.CreateObject("second").AddComponent<Marker>();
        hidden.Destroy();
        host.Step();
        Assert.Same(second, host.Scene.FindComponent<Marker>());

        second.Destroy();
        host.Step();
        Assert.Null(host.Scene.FindComponent<Marker>(includeInactive: true));
        var found = new List<Marker>();
        host.Scene.FindComponents(found, includeInactive: true);
        Assert.Empty(found);

        Marker again = second.SceneObject.AddComponent<Marker>();
        Assert.Same(again, host.Scene.FindComponent<Marker>());
    }

    private sealed class Marker : Component
    {
    }
}
