using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The user-interface root: one screen canvas per window layer. Every layer follows the same layout rule
/// (<see cref="ScreenLayout"/>): it covers the portrait column of the window and is scaled so that the whole
/// 1080 × 1920 reference fits in it.
/// </summary>
public sealed class UIRootTwoD : MonoBehaviour
{
    private static UIRootTwoD? s_instance;

    public Canvas? normalCanvas;
    public Canvas? modalCanvas;
    public Canvas? tipCanvas;
    public Canvas? systemCanvas;

    private int _screenW;
    private int _screenH;

    public static UIRootTwoD Instance => s_instance != null && !s_instance.IsDestroyed
        ? s_instance
        : throw new InvalidOperationException("the user-interface root has not been created");

    public static bool HasInstance => s_instance != null && !s_instance.IsDestroyed;

    /// <summary>Builds the root object with its four layer canvases.</summary>
    public static UIRootTwoD Create()
    {
        var go = new GameObject("UIRoot");
        go.SetActive(false);
        var root = go.AddComponent<UIRootTwoD>();
        root.normalCanvas = MakeLayer(go.transform, "NormalCanvas", 0);
        root.modalCanvas = MakeLayer(go.transform, "ModalCanvas", 100);
        root.tipCanvas = MakeLayer(go.transform, "TipCanvas", 200);
        root.systemCanvas = MakeLayer(go.transform, "SystemCanvas", 300);
        go.SetActive(true);
        return root;
    }

    private static Canvas MakeLayer(Transform parent, string name, int order)
    {
        var go = GameObject.CreateUI(name, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        canvas.uiScaleMode = CanvasScaleMode.PortraitColumn;
        canvas.matchWidthOrHeight = 0f;
        return canvas;
    }

    protected override void Awake()
    {
        if (HasInstance)
        {
            Log.Warning(" UIRoot2D Already Awaked !!! ");
            GameObject.Destroy(gameObject);
            return;
        }

        s_instance = this;
        SingletonRegistry.Add(static () => s_instance = null);
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void Start() => ApplyMatch();

    protected override void Update()
    {
        if (_screenW != Screen.width || _screenH != Screen.height)
        {
            ApplyMatch();

            // The banner is as high as its adaptive size for the new column: what stands on it measures again.
            if (MyAdManager.Instance.IsShowBanner())
            {
                Send.SendMsg(SendType.BannerShowChange);
            }
        }
    }

    /// <summary>
    /// Records the width-or-height match of the layout rule on all four layers: the width while the column is
    /// narrower than the reference shape, else the height. The normal layer follows it too, so that the HUD and
    /// the windows above it are always drawn at one scale.
    /// </summary>
    private void ApplyMatch()
    {
        _screenW = Screen.width;
        _screenH = Screen.height;
        var match = ScreenLayout.Match(_screenW, _screenH);
        foreach (var c in new[] { normalCanvas, modalCanvas, tipCanvas, systemCanvas })
        {
            if (c != null)
            {
                c.matchWidthOrHeight = match;
            }
        }
    }

    public Canvas? GetCanvas(WindowType winType) => winType switch
    {
        WindowType.Normal => normalCanvas,
        WindowType.Modal => modalCanvas,
        WindowType.Tips => tipCanvas,
        WindowType.System => systemCanvas,
        _ => null,
    };

    public void SortWindow(Transform winTransform, WindowType winType)
    {
        var canvas = GetCanvas(winType);
        if (canvas != null)
        {
            winTransform.SetParent(canvas.transform, false);
        }
    }
}
