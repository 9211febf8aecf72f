using System.Numerics;
using Parabolix.Platform;

namespace Parabolix.Tests.Platform;

/// <summary>3D semantics the sky view and the map rely on: parenting, look-at, slerp, camera rays, hits, bounds.</summary>
public sealed class SceneGeometryTests : OwnProcess
{
    private static Engine NewEngine()
    {
        var e = new Engine(new VirtualClock());
        e.Screens.Register("S", _ => { });
        e.Screens.Load("S");
        e.RunFrame();
        return e;
    }

    private static void Near(Vector3 a, Vector3 b, float tol = 1e-4f) => Assert.True(Vector3.Distance(a, b) < tol, $"{a} vs {b}");

    [Fact]
    public void Reparenting_keeps_the_world_pose()
    {
        NewEngine();
        var parent = new Element("Rig");
        parent.Transform.position = new Vector3(1, 2, 3);
        parent.Transform.rotation = Quat.Euler(10, 90, 270);
        parent.Transform.localScale = new Vector3(2, 2, 2);
        var child = new Element("Camera");
        child.Transform.position = new Vector3(-4, 5, 6);
        child.Transform.rotation = Quat.Euler(0, 0, 90);
        child.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(-4, 5, 6), child.Transform.position);
        Assert.True(Quat.Angle(Quat.Euler(0, 0, 90), child.Transform.rotation) < 0.01f);
        // Turning the parent carries the child along.
        parent.Transform.rotation = Quat.Euler(0, 0, 0);
        Assert.True(Vector3.Distance(new Vector3(-4, 5, 6), child.Transform.position) > 0.1f);
    }

    [Fact]
    public void Look_at_and_slerp()
    {
        NewEngine();
        var e = new Element("Viewer");
        e.Transform.position = new Vector3(0, 0, 0);
        e.Transform.LookAt(new Vector3(0, 50, -86.6f));
        Near(Vector3.Normalize(new Vector3(0, 50, -86.6f)), e.Transform.forward, 1e-3f);
        var half = Quat.Slerp(Quat.Euler(0, 0, 0), Quat.Euler(0, 90, 0), 0.5f);
        Assert.Equal(45f, Quat.ToEuler(half).Y, 2);
    }

    [Fact]
    public void Camera_rays_hit_the_nearest_collider_and_invert_world_to_screen()
    {
        NewEngine();
        var camEl = new Element("Cam");
        var cam = camEl.AddComponent<Camera>();
        camEl.Transform.position = new Vector3(0, 0, -10);
        var near = new Element("Near");
        near.Transform.position = new Vector3(1, 1, 0);
        near.AddComponent<SphereCollider>().radius = 0.5f;
        var far = new Element("Far");
        far.Transform.position = new Vector3(2, 2, 10);
        far.AddComponent<BoxCollider>().size = new Vector3(20, 20, 1);

        var screen = cam.WorldToScreenPoint(near.Transform.position);
        var ray = cam.ScreenPointToRay(screen);
        Assert.True(Physics.Raycast(ray, out var hit, 100));
        Assert.Same(near, hit.collider.element);
        Assert.Equal(Vector3.Distance(camEl.Transform.position, near.Transform.position) - 0.5f, hit.distance, 2);
        Assert.False(Physics.Raycast(ray, out _, 5));

        var plane = new Element("Plane");
        var r = plane.AddComponent<MeshRenderer>();
        plane.Transform.localScale = new Vector3(10, 4, 1);
        var (min, max) = r.bounds;
        Near(new Vector3(-5, -2, 0), min);
        Near(new Vector3(5, 2, 0), max);
    }
}
