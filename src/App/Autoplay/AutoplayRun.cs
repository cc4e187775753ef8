using Bullseye.Engine;

namespace Bullseye.App.Autoplay;

/// <summary>Starting, stepping and ending an autoplayed run, headless or in the window.</summary>
public static class AutoplayRun
{
    private static IClock? s_previous;

    /// <summary>Puts the game's wall clock on the scaled game time (from now) and makes the player.</summary>
    public static AutoPlayer Begin()
    {
        s_previous = Clock.Current;
        var clock = new GameClock(DateTime.UtcNow);
        Clock.Current = clock;
        Log.Info($"autoplay: on, at x{Time.timeScale:0.##} (the wall clock runs at the same speed)");
        return new AutoPlayer(clock);
    }

    /// <summary>One headless frame: the player's pointer, the frame, the player's next move.</summary>
    public static void Frame(GameHost host, AutoPlayer player, float dt)
    {
        if (player.Pointer is { } p)
        {
            Input.SetPointer(p.Position, p.Held);
        }

        host.Frame(dt);
        player.AfterFrame();
    }

    /// <summary>Logs what the player did and gives the real clock back.</summary>
    public static void End(AutoPlayer player)
    {
        player.Stop();
        Log.Info(player.Summary());
        if (s_previous != null)
        {
            Clock.Current = s_previous;
            s_previous = null;
        }
    }
}
