/*
 * Finds out when GameHost builds its render list by counting the calls to a registered collector,
 * and which frame the list shows by reading the x position of a moving cube. World and Rendering
 * are static, so the constructor resets the world and registers the counter before a test, and
 * Dispose takes it out again and resets the world after it.
 */
using System.Numerics;

namespace Bullseye.Engine.Tests.Core;

/// <summary>
/// A headless host collects no render list while it runs (nothing draws it) but hands out a complete one when asked;
/// a host with a backend collects every frame and gives the backend the list.
/// </summary>
public sealed class HostRenderListTests : IDisposable
{
    private readonly CountingCollector _counter = new();

    public HostRenderListTests()
    {
        World.Reset();
        Effects3D.Install();
        Rendering.AddCollector(_counter);
    }

    public void Dispose()
    {
        Rendering.RemoveCollector(_counter);
        World.Reset();
    }

    /// <summary>A cube that moves one unit along x every frame.</summary>
    private static GameObject MovingCube()
    {
        var cube = Primitives.Create(MeshKind.Cube);
        var probe = cube.AddComponent<Probe>();
        // The cube starts at x = 0, so its x equals the number of frames run: 3 after Step(3).
        probe.OnUpdate = p => p.transform.position += Vector3.UnitX;
        return cube;
    }

    [Fact]
    public void Without_a_backend_the_list_is_collected_on_the_first_read_after_a_frame_and_shows_that_frame()
    {
        using var host = new GameHost(300, 200);
        MovingCube();

        host.Step(3);
        Assert.Equal(0, _counter.Calls);

        var list = host.LastFrame;
        Assert.Equal(1, _counter.Calls);
        Assert.Equal(new Vector3(3f, 0f, 0f), Assert.Single(list.Meshes).World.Translation);
        Assert.Equal((300, 200), (list.ScreenWidth, list.ScreenHeight));

        // Reading again with no frame in between returns the same list object and collects
        // nothing.
        Assert.Same(list, host.LastFrame);
        Assert.Equal(1, _counter.Calls);

        // A new frame makes the kept list stale, so the next read collects a second time and finds
        // the cube at 4.
        host.Step();
        Assert.Equal(new Vector3(4f, 0f, 0f), Assert.Single(host.LastFrame.Meshes).World.Translation);
        Assert.Equal(2, _counter.Calls);
    }

    [Fact]
    public void A_backend_is_given_every_frame_collected()
    {
        var backend = new RecordingBackend();
        using var host = new GameHost(300, 200, backend);
        MovingCube();

        host.Step(3);
        Assert.Equal([1f, 2f, 3f], backend.CubeX);
        Assert.Equal(3, _counter.Calls);

        // The last frame was already collected for the backend, so reading it here leaves the
        // count at 3.
        Assert.Equal(new Vector3(3f, 0f, 0f), Assert.Single(host.LastFrame.Meshes).World.Translation);
        Assert.Equal(3, _counter.Calls);
    }

    private sealed class CountingCollector : IRenderCollector
    {
        public int Calls { get; private set; }

        public int Order => 0;

        public void Collect(RenderList list) => Calls++;
    }

    private sealed class RecordingBackend : IRenderBackend
    {
        public List<float> CubeX { get; } = [];

        /// <summary>
        /// Assert.Single also makes the frame fail here if its list holds no mesh or more than one.
        /// </summary>
        public void Render(RenderList list) => CubeX.Add(Assert.Single(list.Meshes).World.Translation.X);
    }
}
