using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.App.Autoplay;

/// <summary>The buttons of the factory scene a player presses: a floor's upgrade button and the next floor's card.</summary>
internal static class SceneButtons
{
    public static GameObject? UpgradeButton(FloorInfo floor) => null;

    public static GameObject? UnlockButton(FloorInfo floor) => null;

    public static bool BringIntoView(FloorInfo floor, AutoPlayer player) => false;
}
