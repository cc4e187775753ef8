using System.Numerics;

namespace Bullseye.Engine.Tests;

/// <summary>Records the pointer events an object receives, in order.</summary>
public sealed class PointerRecorder : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public readonly List<string> events = [];

    public void OnPointerDown(PointerEventData eventData) => events.Add("down");

    public void OnPointerUp(PointerEventData eventData) => events.Add("up");

    public void OnPointerClick(PointerEventData eventData) => events.Add("click");

    public void OnPointerEnter(PointerEventData eventData) => events.Add("enter");

    public void OnPointerExit(PointerEventData eventData) => events.Add("exit");

    public List<string> Presses() => events.Where(e => e is "down" or "up" or "click").ToList();
}

/// <summary>
/// A headless host on a 540 × 960 screen with a main camera at (0, 0, −10) looking along +z; the default world
/// projection and the pointer raycaster's mask are restored afterwards.
/// </summary>
public abstract class PointerSceneTest : IDisposable
{
    protected PointerSceneTest()
    {
        Host = new GameHost(540, 960);
        Effects3D.Install();
        Cam = MakeCamera("Main Camera", new Vector3(0f, 0f, -10f), Camera.MainCameraTag);
    }

    protected GameHost Host { get; }

    protected Camera Cam { get; }

    public void Dispose()
    {
        PhysicsRaycaster.Instance.eventMask = Physics.AllLayers;
        Host.Dispose();
        Canvas.defaultWorldCamera = null;
        GC.SuppressFinalize(this);
    }

    protected static Camera MakeCamera(string name, Vector3 position, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = position;
        return go.AddComponent<Camera>();
    }

    /// <summary>A unit box with a collider and a recorder at <paramref name="position"/>.</summary>
    protected static PointerRecorder MakeBox(string name, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.transform.position = position;
        go.AddComponent<BoxCollider>();
        return go.AddComponent<PointerRecorder>();
    }

    protected Vector2 ScreenOf(Vector3 world)
    {
        var s = Cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.05f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>A screen canvas with a full-size raycast image of <paramref name="size"/> pixels centred at <paramref name="center"/>.</summary>
    protected static Button MakeScreenButton(Vector2 center, Vector2 size, List<string> clicks)
    {
        var canvas = GameObject.CreateUI("UI").AddComponent<Canvas>();
        canvas.uiScaleMode = CanvasScaleMode.ConstantPixelSize;
        var go = GameObject.CreateUI("btn", canvas.transform);
        go.rectTransform!.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), center, size);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        button.onClick.AddListener(() => clicks.Add("btn"));
        return button;
    }
}
