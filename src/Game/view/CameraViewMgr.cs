using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The scene camera: fits the field of view to the screen shape, lets the player move the view along the floors
/// (along world z) by dragging or with the mouse wheel, limits the range by the unlocked floors, glides smoothly and
/// reports whether the view is close to the bottom (<see cref="IsClosest"/>, announced by
/// <see cref="SendType.CameraClosetChange"/>).
/// </summary>
public sealed class CameraViewMgr : Singleton<CameraViewMgr>
{
    /// <summary>Units the view moves for a drag over the whole screen height.</summary>
    public const float DRAG_RANGE = 15f;

    /// <summary>Units the view moves for one step of the mouse wheel (half a floor).</summary>
    public const float WHEEL_STEP = 1.2f;

    public Camera? m_camera;
    public Vector2 downPos;
    public Vector2 inputPos;
    public Vector3 defaultPos;
    public Vector3 lastPos;
    public Vector3 targetPos;
    public float perFloorHeight = 2.4f;
    public float highest;
    public float minHightOffset = 0.5f;
    public Vector3 velocity;
    public float smoothTime = 0.2f;
    public float fieldView = 51f;
    public float addOffset = 3.5f;

    /// <summary>A drag is running: it began this side of the UI (a press a UI element took never drags).</summary>
    public bool isDragging;

    private readonly BroadcastCallBack _onFloorUnlock;
    private readonly BroadcastCallBack _onFactoryChange;
    private readonly BroadcastCallBack _onCameraToLastLockFloor;
    private int _screenW;
    private int _screenH;
    private bool _msgRegistered;

    public CameraViewMgr()
    {
        _onFloorUnlock = _ => GetHighest();
        _onFactoryChange = _ => OnFactoryChange();
        _onCameraToLastLockFloor = _ => targetPos.Z = highest;
    }

    /// <summary>Result of the closeness test (see <see cref="UpdateCloset"/>).</summary>
    public bool IsClosest { get; private set; }

    /// <summary>Field of view for a screen of aspect <paramref name="aspect"/> (width / height).</summary>
    public float GetFieldOfView(float aspect) => aspect > 0.7f ? 46f : aspect > 0.5f ? fieldView : 58f;

    public void Init()
    {
        m_camera = Camera.main;
        if (m_camera == null)
        {
            GetHighest();
            InitMsg();
            return;
        }

        defaultPos = m_camera.transform.position;
        targetPos = defaultPos;
        lastPos = defaultPos;
        velocity = Vector3.Zero;
        framingZ = 0f;
        FitScreen();
        GetHighest();
        InitMsg();
    }

    /// <summary>The far end of the drag: 2.4 per unlocked floor beyond the bottom view, plus 3.5 above four floors.</summary>
    public void GetHighest()
    {
        var n = FactoryMgr.Instance.GetUnlcokFloorCount();
        highest = defaultPos.Z - (perFloorHeight * n);
        if (n > 4)
        {
            highest -= addOffset;
        }
    }

    public void InitMsg()
    {
        if (_msgRegistered)
        {
            return;
        }

        _msgRegistered = true;
        Send.RegisterMsg(SendType.FloorUnlock, _onFloorUnlock);
        Send.RegisterMsg(SendType.UnlockAllView, _onFloorUnlock);
        Send.RegisterMsg(SendType.FactoryChange, _onFactoryChange);
        Send.RegisterMsg(SendType.CameraToLastLockFloor, _onCameraToLastLockFloor);
    }

    public void ClearMsg()
    {
        _msgRegistered = false;
        Send.UnregisterMsg(SendType.FloorUnlock, _onFloorUnlock);
        Send.UnregisterMsg(SendType.UnlockAllView, _onFloorUnlock);
        Send.UnregisterMsg(SendType.FactoryChange, _onFactoryChange);
        Send.UnregisterMsg(SendType.CameraToLastLockFloor, _onCameraToLastLockFloor);
    }

    public void Clear() => ClearMsg();

    /// <summary>The camera may be moved: it is enabled and fewer than three windows are open.</summary>
    public bool CanCtrl() => m_camera != null && !m_camera.IsDestroyed && m_camera.enabled && WindowMgr.Instance.openList.Count < 3;

    /// <summary>Once per frame: follows the screen shape, reads the drag and the wheel, and glides towards the target.</summary>
    public void UpdateCamera()
    {
        if (m_camera == null || m_camera.IsDestroyed)
        {
            return;
        }

        if (Screen.width != _screenW || Screen.height != _screenH)
        {
            FitScreen();
        }

        if (!CanCtrl())
        {
            isDragging = false;
            return;
        }

        var screenH = (float)Math.Max(1, Screen.height);
        var maxZ = defaultPos.Z + minHightOffset;
        if (Input.pointerDown)
        {
            isDragging = !EventSystem.IsPressTakenByUI;
            if (isDragging)
            {
                downPos = Input.mousePosition;
                lastPos = targetPos;
            }
        }

        if (isDragging && Input.pointerHeld)
        {
            inputPos = Input.mousePosition;
            targetPos.Z = Clamp(lastPos.Z + ((inputPos.Y - downPos.Y) / screenH * DRAG_RANGE), highest, maxZ);
        }
        else if (!Input.pointerHeld)
        {
            isDragging = false;
        }

        if (Input.wheel != 0f && !EventSystem.IsPointerOverUI)
        {
            // Away from the player climbs the floors.
            targetPos.Z = Clamp(targetPos.Z - (Input.wheel * WHEEL_STEP), highest, maxZ);
            if (isDragging)
            {
                lastPos = targetPos;
                downPos = Input.mousePosition;
            }
        }

        var tr = m_camera.transform;
        tr.position = SmoothDamp(tr.position, targetPos, ref velocity, smoothTime, Time.deltaTime);
    }

    /// <summary>The closeness test: announces <see cref="SendType.CameraClosetChange"/> whenever it flips.</summary>
    public void UpdateCloset()
    {
        var c = highest + targetPos.Z > 2f * perFloorHeight;
        if (c != IsClosest)
        {
            IsClosest = c;
            Send.SendMsg(SendType.CameraClosetChange);
        }
    }

    public void ShowCamera(bool show)
    {
        if (m_camera == null || m_camera.IsDestroyed)
        {
            Log.Error("m_camera is not find");
            return;
        }

        if (m_camera.enabled != show)
        {
            m_camera.enabled = show;
        }
    }

    /// <summary>Sets the field of view for the current screen shape.</summary>
    public void FitScreen()
    {
        _screenW = Screen.width;
        _screenH = Screen.height;
        if (m_camera == null)
        {
            return;
        }

        var aspect = Math.Max(1, _screenW) / (float)Math.Max(1, _screenH);
        m_camera.fieldOfView = GetFieldOfView(aspect);

        // Wide shapes see less of the yard at their narrower field of view: the whole view (its rest position,
        // where it is heading and where it stands) steps back towards the yard so the income plate clears the
        // bottom bar. Only the change since the last fit is applied, so a resize back undoes it.
        var z = aspect > 0.7f ? FramingOffset(m_camera.fieldOfView, defaultPos.Y, SceneLayout.CollectPanel, defaultPos.Z - framingZ) : 0f;
        var d = z - framingZ;
        if (d != 0f)
        {
            framingZ = z;
            defaultPos.Z += d;
            targetPos.Z += d;
            lastPos.Z += d;
            var tr = m_camera.transform;
            tr.position = new Vector3(tr.position.X, tr.position.Y, tr.position.Z + d);
            GetHighest();
        }
    }

    /// <summary>How far the rest position has been moved along the floors to frame the yard at this screen shape.</summary>
    public float framingZ;

    /// <summary>The highest the income plate may stand on a wide screen, as a share of the height from the top.</summary>
    public const float PLATE_SCREEN_SHARE = 0.68f;

    /// <summary>
    /// The move along z (towards the yard when positive) that brings <paramref name="plate"/> up to
    /// <see cref="PLATE_SCREEN_SHARE"/> of the screen height for a camera at height <paramref name="height"/> and
    /// depth <paramref name="z"/>, looking down at <see cref="SceneLayout.CameraPitch"/>; 0 when it is already there.
    /// </summary>
    public static float FramingOffset(float fieldOfView, float height, Vector3 plate, float z)
    {
        var halfTan = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        var below = MathF.Atan((PLATE_SCREEN_SHARE - 0.5f) * 2f * halfTan);
        var angle = (SceneLayout.CameraPitch * MathF.PI / 180f) + below;
        var wanted = plate.Z + ((height - plate.Y) / MathF.Tan(angle));
        return MathF.Max(0f, wanted - z);
    }

    private void OnFactoryChange()
    {
        targetPos = defaultPos;
        lastPos = defaultPos;
        velocity = Vector3.Zero;
        if (m_camera != null && !m_camera.IsDestroyed)
        {
            m_camera.transform.position = defaultPos;
        }

        GetHighest();
    }

    private static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    /// <summary>Critically damped spring towards <paramref name="target"/> (the usual game-engine smoothing).</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smooth, float deltaTime)
    {
        smooth = MathF.Max(0.0001f, smooth);
        var omega = 2f / smooth;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (currentVelocity + (omega * change)) * deltaTime;
        currentVelocity = (currentVelocity - (omega * temp)) * exp;
        var output = target + ((change + temp) * exp);
        if (Vector3.Dot(target - current, output - target) > 0f)
        {
            output = target;
            currentVelocity = deltaTime > 0f ? (output - target) / deltaTime : Vector3.Zero;
        }

        return output;
    }
}
