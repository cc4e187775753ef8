using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The layer canvas a window is placed under.</summary>
public enum WindowType
{
    Normal = 0,
    Modal = 1,
    Tips = 2,
    System = 3,
}

/// <summary>Open and close animations of a window.</summary>
public enum OpenAnimType
{
    None = 0,
    Position = 1,
    Scale = 2,
    Alpha = 3,
    ScaleAndAlpha = 4,
    Custom = 5,
}

public enum UIMaskState
{
    None = 0,
    Use = 1,
}

/// <summary>Per-window settings carried by the window resource.</summary>
public sealed class WindowInfo : MonoBehaviour
{
    public WindowType windowType = WindowType.Normal;
    public OpenAnimType openAnimType = OpenAnimType.None;
    public OpenAnimType closeAnimType = OpenAnimType.None;
    public float animTime = 0.3f;
    public bool closeOnEmpty;
    public bool mask;
    public Vector3 defaultPos;
    public Vector3 openPos;
    public int group;
}
