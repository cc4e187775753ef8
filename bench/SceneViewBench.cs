using BenchmarkDotNet.Attributes;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Bench;

/// <summary>
/// The factory scene's views on a fresh game with the first factory open in full: ten floors, four guests on
/// every floor, a full money pile of 140 pieces, products and broken targets running. "views" is the views' own
/// per-frame step (<c>Launch.UpdateView</c>: the factory view with its floors, guests and belts, then the camera
/// and the closeness test); "frame" is one whole headless frame of the game (every engine system and behaviour,
/// the models, the views, the HUD) at 60 frames a second; "render list" is the collection of that scene's draw list,
/// which a window adds to every frame (a headless frame collects none). Runs in process (see <see cref="SendBench"/>).
/// </summary>
[MemoryDiagnoser]
[InProcess]
public class SceneViewBench
{
    private const float FrameTime = 1f / 60f;

    private readonly RenderList _list = new();
    private GameHost _host = null!;
    private Launch _launch = null!;

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        SingletonRegistry.ResetAllForTests();
        Clock.Current = new ManualClock(new DateTime(2026, 1, 5, 8, 0, 0, DateTimeKind.Utc));
        GameRandom.Current = new SeededRandom(1);
        LocalSave.OpenInMemory();
        GameBoot.InstallResources(LogicFixture.FindTables());
        _host = new GameHost(540, 960);
        _launch = GameBoot.Start(new PublisherOptions { Consent = new LocalConsentOptions { ConsentRequired = false } });
        var showcase = FullFactoryShowcase.Install();

        // Start-up, then twenty seconds of play: guests queue on every floor, targets break, the belts run.
        _host.RunUntil(() => showcase.Done, 600, FrameTime);
        _host.Step(1200, FrameTime);
        var view = FactoryViewMgr.Instance.currentFactoryView ?? throw new InvalidOperationException("no factory on screen");
        if (view.floorViewDic.Count != 10 || view.moneyCtrl.moneyList.Count != MoneyCtrl.MAX_COUNT)
        {
            throw new InvalidOperationException($"{view.floorViewDic.Count} floors, {view.moneyCtrl.moneyList.Count} money pieces");
        }

        var guests = view.floorViewDic.Values.Sum(f => f.guestViewList.Count);
        if (guests < 30)
        {
            throw new InvalidOperationException(guests + " guests on screen");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        SingletonRegistry.ResetAllForTests();
        LocalSave.Close();
        Resources.ClearProviders();
        Clock.Current = new SystemClock();
    }

    [Benchmark(Description = "views: factory, 10 floors, 40 guests, camera")]
    public void Views() => _launch.UpdateView();

    [Benchmark(Description = "frame: the whole headless game frame")]
    public void Frame() => _host.Frame(FrameTime);

    /// <summary>What a window adds to every frame before drawing (the headless frame collects no list).</summary>
    [Benchmark(Description = "render list: the full factory collected for drawing")]
    public void Collect() => Rendering.Build(_list);
}
