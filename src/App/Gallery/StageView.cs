using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.App.Gallery;

/// <summary>
/// The gallery's stage: a 1080 × 1920 portrait area fitted inside the window (centred, as large as fits), in which
/// the UI is laid out and the 3D objects are placed. The camera sits at the origin looking along +z; its field of
/// view is kept such that the stage's height always spans <see cref="FieldOfView"/> degrees, so that a stage point
/// and the world point placed for it on a plane at some depth stay on the same pixel whatever the window's shape.
/// Stage points are in stage units from the top-left corner, y downwards.
/// </summary>
public static class StageView
{
    public const float Width = 1080f;
    public const float Height = 1920f;

    /// <summary>Vertical field of view across the stage's height, degrees.</summary>
    public const float FieldOfView = 40f;

    /// <summary>Distance of the plane most gallery objects stand on.</summary>
    public const float Depth = 10f;

    private static float HalfTan => MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);

    /// <summary>Canvas width-or-height match that fits the stage: the height on screens wider than the stage, else the width.</summary>
    public static float CanvasMatch(int screenWidth, int screenHeight) =>
        (float)screenWidth * Height > (float)screenHeight * Width ? 1f : 0f;

    /// <summary>Height of the fitted stage in screen pixels.</summary>
    public static float StagePixels(int screenWidth, int screenHeight) =>
        MathF.Min(Math.Max(1, screenHeight), Math.Max(1, screenWidth) * Height / Width);

    /// <summary>The camera's vertical field of view for a screen: wider when the stage does not fill the height.</summary>
    public static float CameraFieldOfView(int screenWidth, int screenHeight)
    {
        var ratio = Math.Max(1, screenHeight) / StagePixels(screenWidth, screenHeight);
        return 2f * MathF.Atan(HalfTan * ratio) * MathUtil.Rad2Deg;
    }

    /// <summary>The world point on the plane at <paramref name="depth"/> seen at <paramref name="stagePoint"/>.</summary>
    public static Vector3 ToWorld(Vector2 stagePoint, float depth = Depth)
    {
        var half = depth * HalfTan;
        return new Vector3(
            (stagePoint.X - (Width / 2f)) / (Height / 2f) * half,
            ((Height / 2f) - stagePoint.Y) / (Height / 2f) * half,
            depth);
    }

    /// <summary>World length of one stage unit on the plane at <paramref name="depth"/>.</summary>
    public static float WorldPerUnit(float depth = Depth) => 2f * depth * HalfTan / Height;

    /// <summary>Where a stage point shows on a screen, in pixels from the bottom-left (as <see cref="Input"/>).</summary>
    public static Vector2 ToScreen(Vector2 stagePoint, int screenWidth, int screenHeight)
    {
        var scale = StagePixels(screenWidth, screenHeight) / Height;
        var left = (screenWidth - (Width * scale)) / 2f;
        var top = (screenHeight - (Height * scale)) / 2f;
        return new Vector2(left + (stagePoint.X * scale), screenHeight - (top + (stagePoint.Y * scale)));
    }
}

/// <summary>Keeps the gallery canvas and camera fitted to the stage as the window changes shape.</summary>
public sealed class StageRig : MonoBehaviour
{
    public Canvas? canvas { get; set; }

    public Camera? view { get; set; }

    /// <summary>Fits now (also done every frame).</summary>
    public void Fit()
    {
        if (canvas != null)
        {
            canvas.matchWidthOrHeight = StageView.CanvasMatch(Screen.width, Screen.height);
        }

        if (view != null)
        {
            view.fieldOfView = StageView.CameraFieldOfView(Screen.width, Screen.height);
        }
    }

    protected override void Update() => Fit();
}
