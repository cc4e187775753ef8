using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Ui;

/// <summary>
/// Every window the game can open is built from its registered prefab, and every child its controls look up by
/// path is there: a renamed child in a builder fails here instead of leaving a blank control on screen.
/// </summary>
public sealed class WindowWiringTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly List<string> _missed = new();

    public WindowWiringTests()
    {
        _game.RunToMain();
        Transform.LookupMissed = (t, path) => _missed.Add(t.GetPath() + " -> " + path);
    }

    public void Dispose()
    {
        Transform.LookupMissed = null;
        _game.Dispose();
    }

    public static TheoryData<string> WindowNames()
    {
        var data = new TheoryData<string>();
        foreach (var type in typeof(BaseWindow).Assembly.GetTypes()
                     .Where(t => t.IsSubclassOf(typeof(BaseWindow)) && !t.IsAbstract)
                     .OrderBy(t => t.Name, StringComparer.Ordinal))
        {
            data.Add(type.Name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(WindowNames))]
    public void Each_window_finds_every_child_it_looks_up(string name)
    {
        var window = WindowMgr.Instance.GetWindow(name);
        Assert.True(window != null, name + " has no registered prefab");
        Assert.True(_missed.Count == 0, name + " looks up children its builder does not make: " + string.Join("; ", _missed));
    }
}
