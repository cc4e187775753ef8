/*
 * Loads windows by class name, caches them in allList and tracks the open ones in openList, in
 * opening order. OpenWindow fetches the window, closes others of its group, records the name,
 * raises the window and starts its opening; CloseWindow removes the name and starts the closing.
 * The class name serves as resource name, cache key and open-list entry, so the three must agree.
 * GetMaskView separately hands out masks and reuses free ones.
 */
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>Creates every window on first use, keeps it, and opens and closes windows by class name.</summary>
public sealed class WindowMgr : Singleton<WindowMgr>
{
    /// <summary>
    /// A null value records a failed load, so the same window is not tried again until Clear.
    /// </summary>
    public readonly Dictionary<string, BaseWindow?> allList = new(StringComparer.Ordinal);
    /// <summary>
    /// Oldest first; TopClosableWindow relies on this order.
    /// </summary>
    public readonly List<string> openList = [];
    public readonly List<MaskItemView> maskItemViewList = [];

    public void Init()
    {
    }

    /// <summary>
    /// Only forgets the entries: it neither closes windows nor destroys their objects.
    /// </summary>
    public void Clear()
    {
        allList.Clear();
        openList.Clear();
        maskItemViewList.Clear();
    }

    public void OpenWindow<T>()
        where T : BaseWindow => OpenWindow(typeof(T).Name);

    public void OpenWindow(string name)
    {
        var window = GetWindow(name);
        if (window == null)
        {
            Log.Error("open window fail window is null " + name);
            return;
        }

        if (window.hasOpen)
        {
            return;
        }

        var group = window.windowInfo.group;
        // Group 0 means no group. The others close before this name is added, or the loop would
        // find this window too.
        if (group != 0)
        {
            CloseGroupWindow(group);
        }

        // Recorded before DoOpen, so IsOpen is already true for code that runs during the opening.
        openList.Add(name);
        window.transform.SetAsLastSibling();
        window.DoOpen();
    }

    public void CloseWindow<T>()
        where T : BaseWindow => CloseWindow(typeof(T).Name);

    public void CloseWindow(string winName)
    {
        // GetWindow creates a window that was not loaded yet, so closing an unused name still
        // instantiates it, hidden.
        var window = GetWindow(winName);
        if (window == null)
        {
            Log.Error("open window fail window is null " + winName);
            return;
        }

        if (!window.hasOpen)
        {
            return;
        }

        openList.Remove(winName);
        window.DoClose(true);
    }

    public void CloseGroupWindow(int group)
    {
        // Loops over a copy, because closing a window removes its name from openList and would
        // break the enumeration.
        foreach (var name in openList.ToArray())
        {
            var window = allList.GetValueOrDefault(name);
            if (window != null && window.windowInfo.group == group)
            {
                window.CloseWindow();
            }
        }
    }

    /// <summary>Whether the named window is open.</summary>
    public bool IsOpen(string name) => openList.Contains(name);

    /// <summary>The topmost open window that Esc may close (last opened in the highest layer), or none.</summary>
    public BaseWindow? TopClosableWindow()
    {
        BaseWindow? top = null;
        foreach (var name in openList)
        {
            var w = allList.GetValueOrDefault(name);
            // With >= the later window wins within a layer: Normal A, Modal B, Normal C yields B,
            // while A and C alone yield C.
            if (w != null && w.ClosesOnEscape && (top == null || w.windowInfo.windowType >= top.windowInfo.windowType))
            {
                top = w;
            }
        }

        return top;
    }

    /// <summary>Closes the topmost closable window through its own close step (as its close button would).</summary>
    public bool CloseTopWindow()
    {
        var top = TopClosableWindow();
        top?.CloseWindow();
        return top != null;
    }

    public BaseWindow? GetWindow(string name)
    {
        if (allList.TryGetValue(name, out var window))
        {
            return window;
        }

        window = InstantiateWin(name);
        allList[name] = window;
        return window;
    }

    public T? GetWindow<T>()
        where T : BaseWindow => GetWindow(typeof(T).Name) as T;

    public MaskItemView GetMaskView(Transform winTR)
    {
        MaskItemView? view = null;
        foreach (var m in maskItemViewList)
        {
            // The first mask in state None is free and is taken; a new one is made only when there
            // is none.
            if (m.State == UIMaskState.None)
            {
                view = m;
                break;
            }
        }

        if (view == null)
        {
            var prefab = LocalAssetMgr.Instance.Load_UIPrefab("WindowMask");
            var go = prefab?.Instantiate(winTR.parent) ?? GameObject.CreateUI("Mask", winTR.parent);
            if (go.GetComponent<FillWindow>() == null)
            {
                go.AddComponent<FillWindow>();
            }

            view = new MaskItemView(go);
            maskItemViewList.Add(view);
        }

        view.SetData(winTR);
        return view;
    }

    /// <summary>The windows whose content is not lifted above the banner: the main screen (its bottom panel follows the banner), the currency bar at the top, and the full-screen advertisement.</summary>
    public static readonly IReadOnlySet<string> NoBannerInset = new HashSet<string>(StringComparer.Ordinal) { "MainWindow", "TopDataWindow", "AdvertisementWindow", "LoadingWindow" };

    private static void AddBannerInset(string winName, GameObject go)
    {
        if (NoBannerInset.Contains(winName) || go.transform.Find("Root") is not { } root || root.gameObject.GetComponent<BannerInset>() != null)
        {
            return;
        }

        // Only a root stretched exactly over its parent gets the inset; one with a fixed size or
        // an offset keeps its layout.
        if (root.gameObject.rectTransform is { } rt && rt.anchorMin == Vector2.Zero && rt.anchorMax == Vector2.One && rt.sizeDelta == Vector2.Zero && rt.anchoredPosition == Vector2.Zero)
        {
            root.gameObject.AddComponent<BannerInset>();
        }
    }

    private static BaseWindow? InstantiateWin(string winName)
    {
        var prefab = LocalAssetMgr.Instance.Load_UI(winName);
        if (prefab == null)
        {
            Log.Error(string.Format("无法获得窗口{0}资源！", winName));
            return null;
        }

        var go = prefab.Instantiate();
        go.name = "Win_" + winName;
        go.SetActive(false);
        var window = go.GetComponent<BaseWindow>();
        if (window == null)
        {
            Log.Error("预制上没有挂对应的脚本:" + winName);
            return null;
        }

        // The interface root must exist by now, or Instance throws. GetWindow then caches nothing,
        // and a later call tries again.
        UIRootTwoD.Instance.SortWindow(go.transform, window.windowInfo.windowType);
        AddBannerInset(winName, go);
        return window;
    }
}
