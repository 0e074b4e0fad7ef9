/*
 * Checks how components are found, through the whole scene and on one object, as they are added
 * and destroyed. Both tests drive a headless host by hand and call Step after a Destroy before
 * they look again.
 */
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
        // The marker's own object was never switched off; it counts as inactive only through its
        // parent.
        Marker first = host.Scene.CreateObject("first", hidden.Transform).AddComponent<Marker>();
        Assert.Null(host.Scene.FindComponent<Marker>());
        Assert.Same(first, host.Scene.FindComponent<Marker>(includeInactive: true));

        Marker second = host.Scene.CreateObject("second").AddComponent<Marker>();
        // Destroying the parent has to take "first" with it, or the search could still return that
        // one.
        hidden.Destroy();
        host.Step();
        Assert.Same(second, host.Scene.FindComponent<Marker>());

        second.Destroy();
        host.Step();
        Assert.Null(host.Scene.FindComponent<Marker>(includeInactive: true));
        var found = new List<Marker>();
        host.Scene.FindComponents(found, includeInactive: true);
        Assert.Empty(found);

        // Only the component was destroyed, so its object still accepts a new one, which the
        // search must pick up after having come up empty.
        Marker again = second.SceneObject.AddComponent<Marker>();
        Assert.Same(again, host.Scene.FindComponent<Marker>());
    }

    [Fact]
    public void An_objects_components_keep_their_order_through_removals_and_growth_past_the_first_two()
    {
        var host = new HeadlessHost();
        SceneObject obj = host.Scene.CreateObject("crowded");
        Marker[] markers = Enumerable.Range(0, 5).Select(_ => obj.AddComponent<Marker>()).ToArray();

        markers[1].Destroy();
        host.Step();
        Marker added = obj.AddComponent<Marker>();

        Marker[] expected = [markers[0], markers[2], markers[3], markers[4], added];
        Assert.Equal(expected, obj.Components);
        Assert.Equal(expected, Enumerable.Range(0, obj.ComponentCount).Select(obj.GetComponentAt));
        // Indexes run from 0 to the count less one, so the count itself is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.GetComponentAt(obj.ComponentCount));
        var found = new List<Marker>();
        obj.GetComponents(found);
        Assert.Equal(expected, found);
    }

    private sealed class Marker : Component
    {
    }
}
