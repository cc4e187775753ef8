using System.Numerics;

namespace Bullseye.Game;

/// <summary>
/// Where things stand in a factory. The factory's origin is the middle of floor 1's firing lane. Lanes run along
/// world x (guests queue towards −x and shoot towards +x); floors are laid out one behind the other towards −z,
/// 2.4 apart, with a 3-unit gap after the fifth, where the upper block (floors 6–10) stands 0.72 higher. The camera
/// looks down towards −z, so floor 1 is nearest and the higher floors come into view as it moves towards −z.
/// Broken targets ride the belt at the targets' end of the lanes towards the camera, step down in the gap between
/// the blocks and turn in front of floor 1 towards the belt's end, where money is made.
/// </summary>
public static class SceneLayout
{
    public const int FloorSlots = 10;
    public const int BlockSize = 5;
    public const float FloorSpacing = 2.4f;
    public const float BlockGap = 3f;

    /// <summary>Rise of the upper block: what a broken target loses on the belt's step (0.3 / 0.5 × 1.2).</summary>
    public const float UpperRise = 0.72f;

    /// <summary>Depth of one floor (along z) and the x extent of its lane.</summary>
    public const float FloorDepth = 2.4f;
    public const float LaneLeft = -3.4f;
    public const float LaneRight = 3.9f;

    /// <summary>World-space panels: one canvas unit is a hundredth of a world unit.</summary>
    public const float UiScale = 0.01f;

    /// <summary>Pitch of the scene camera (degrees down from level) and the facing of every panel seen by it.</summary>
    public const float CameraPitch = 50f;

    /// <summary>Floor-local points of the lane.</summary>
    public static readonly Vector3 GuestPoint = new(0f, 0f, 0.15f);
    public static readonly Vector3 GunPoint = new(-0.25f, 0f, -0.5f);
    public static readonly Vector3 TargetStand = new(2.85f, 0f, 0.15f);
    public static readonly Vector3 ShootPoint = new(2.85f, 0.55f, 0.15f);
    public static readonly Vector3 EarnPoint = new(0.6f, 1.3f, 0.15f);

    /// <summary>
    /// The floor panel lies flat on the front strip of its floor (in front of the queue), reading up the screen,
    /// so that it never hides the guests or the floor behind.
    /// </summary>
    public static readonly Vector3 PanelPoint = new(-1.45f, 0.03f, 0.86f);

    /// <summary>Facing of the floor panel: lying face up, its top towards the floors beyond.</summary>
    public static Vector3 FloorPanelEuler => new(90f, 180f, 0f);

    /// <summary>Scale of the floor panel's slot: smaller than the other panels, so it leaves the lane in view.</summary>
    public const float PanelScale = 0.0062f;

    /// <summary>Scale of the earning label.</summary>
    public const float LabelScale = 0.006f;

    /// <summary>Turn of the target stand about y: boards face between the shooter (−x) and the camera (+z).</summary>
    public const float TargetYaw = 35f;

    /// <summary>The belt's centre line (x) along the targets' end of the lanes.</summary>
    public const float BeltX = 3.3f;
    public const float BeltWidth = 1.1f;

    /// <summary>Parent of broken targets: they ride its +z to about 11.5 and then its −x to 0.</summary>
    public static readonly Vector3 BrokenTargetRoot = new(-0.5f, 0f, -9.8f);

    /// <summary>World z where broken targets turn (the front belt) and the x where the front belt ends.</summary>
    public static float FrontBeltZ => BrokenTargetRoot.Z + 11.5f;

    public static float BeltEndX => BrokenTargetRoot.X;

    public static readonly Vector3 MoneyRoot = new(-1.3f, 0.02f, 2.7f);
    public static readonly Vector3 MoneyFx = new(-0.8f, 0.45f, 1.7f);
    public static readonly Vector3 CollectPanel = new(0.9f, 0.9f, 3.3f);

    /// <summary>The camera that frames floor 1 and the yard in front of it on a portrait screen.</summary>
    public static readonly Vector3 CameraPosition = new(0.25f, 11.6f, 8.9f);
    public static Vector3 CameraEuler => new(CameraPitch, 180f, 0f);

    /// <summary>Facing of a panel that the scene camera sees square on.</summary>
    public static Vector3 PanelEuler => new(CameraPitch, 180f, 0f);

    /// <summary>Local position of floor slot k (0-based) in the factory.</summary>
    public static Vector3 SlotPosition(int k)
    {
        var upper = k >= BlockSize;
        return new Vector3(0f, upper ? UpperRise : 0f, (-FloorSpacing * k) - (upper ? BlockGap : 0f));
    }
}
