/*
 * Checks when PathOwner turns its authored points into a sampled path. Points set inside a build
 * scope are sampled by the time the scope closes; later changes wait for RebuildPath. Points that
 * cannot form a path give a logged error and a null Path.
 */
using System.Numerics;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Paths;

namespace Quarterturn.Platform.Tests.Paths;

public class PathOwnerTests
{
    [Fact]
    public void The_owner_samples_its_authored_path_when_it_is_created_and_again_on_request()
    {
        var host = new HeadlessHost();
        SceneObject road;
        using (host.Scene.BeginBuild())
        {
            road = host.Scene.CreateObject("road");
            var built = road.AddComponent<PathOwner>();
            built.Points = PathFixtures.StraightAlongX(10f).Points.ToArray();
            built.Spacing = 1f;
        }
        var owner = road.GetComponent<PathOwner>()!;
        Assert.Equal(10f, owner.Path!.Length, 3);

        owner.Points = PathFixtures.StraightAlongX(20f).Points.ToArray();
        // Assigning Points leaves the old 10-unit path in place until the rebuild below.
        Assert.Equal(10f, owner.Path.Length, 3);
        owner.RebuildPath();
        Assert.Equal(20f, owner.Path!.Length, 3);
    }

    [Fact]
    public void Broken_authored_points_are_reported_and_leave_no_path()
    {
        var host = new HeadlessHost();
        SceneObject road = host.Scene.CreateObject("bad road");
        var owner = road.AddComponent<PathOwner>();
        // One cubic segment takes four control points, so two cannot make a path; the log line
        // must name the object and the count found.
        owner.Points = [Vector3.Zero, Vector3.UnitX];
        owner.RebuildPath();

        Assert.Null(owner.Path);
        Assert.Contains(host.LogLines.Messages(Platform.Services.LogLevel.Error), line => line.Contains("bad road") && line.Contains("found 2"));
    }
}
