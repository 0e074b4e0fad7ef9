/*
 * Checks the arithmetic between local and world placement in a parent and child hierarchy, and
 * what a change of parent keeps.
 */
using System.Numerics;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Tests.Scene;

public class TransformTests
{
    [Fact]
    public void Children_follow_their_parent_and_world_values_can_be_set_back()
    {
        var host = new HeadlessHost();
        Transform parent = host.Scene.CreateObject("parent").Transform;
        Transform child = host.Scene.CreateObject("child", parent).Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Angles.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.LocalPosition = new Vector3(0, 0, 1);

        // The local (0, 0, 1) is doubled to (0, 0, 2), turned by 90 degrees about Y to (2, 0, 0),
        // then moved by 10 to x = 12.
        AssertClose(new Vector3(12, 0, 0), child.Position);
        AssertClose(Vector3.UnitX, child.Forward);

        child.Position = new Vector3(10, 4, 0);
        // The world offset from the parent is (0, 4, 0); the turn about Y leaves it alone and the
        // scale of 2 halves it.
        AssertClose(new Vector3(0, 2, 0), child.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_world_placement_only_when_asked()
    {
        var host = new HeadlessHost();
        Transform a = host.Scene.CreateObject("a").Transform;
        Transform b = host.Scene.CreateObject("b").Transform;
        Transform item = host.Scene.CreateObject("item", a).Transform;
        a.Position = new Vector3(5, 0, 0);
        b.Position = new Vector3(0, 3, 0);
        b.EulerAngles = new Vector3(0, 0, 90);
        item.LocalPosition = new Vector3(1, 0, 0);

        item.SetParent(b, keepWorldPlacement: true);
        // Under "a" the item stood at 5 + 1 = 6, and it must stay there, unturned, although "b" is
        // moved and rotated.
        AssertClose(new Vector3(6, 0, 0), item.Position);
        Assert.True(Angles.Angle(Quaternion.Identity, item.Rotation) < 0.01f);

        item.SetParent(a, keepWorldPlacement: false);
        Vector3 local = item.LocalPosition;
        item.SetParent(b, keepWorldPlacement: false);
        AssertClose(local, item.LocalPosition);
        AssertClose(b.TransformPoint(local), item.Position);
        // The item always had a parent, so only "a" and "b" are roots.
        Assert.Equal(2, host.Scene.Roots.Count);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // Rotations leave small float errors, so points are compared by distance and not for
        // equality.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
