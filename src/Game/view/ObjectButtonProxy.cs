using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// A scene object that reacts to the pointer like a button: while pressed it shows <see cref="PressMtr"/> and sinks by
/// <see cref="PressOffset"/> (0.1 s, sine-in); on release it takes back its own material and returns (0.1 s, sine-in).
/// A click (down and up over it) runs <see cref="onClick"/>. The pointer reaches it through the scene camera, so the
/// object needs something a ray can hit: a collider, or a mesh renderer.
/// </summary>
public sealed class ObjectButtonProxy : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public const float PRESS_TIME = 0.1f;

    public Material? PressMtr;
    public Vector3 PressOffset;
    public Material? startMtr;
    public MeshRenderer? mr;
    public Vector3 startPos;
    public Tweener<Vector3>? moveTweener;

    private bool _started;
    private bool _pressed;

    /// <summary>Runs when the pointer goes down and back up over the object.</summary>
    public UnityEvent onClick { get; } = new();

    /// <summary>The pointer is held down on the object.</summary>
    public bool isPressed => _pressed;

    public void OnPointerDown(PointerEventData eventData)
    {
        Remember();
        _pressed = true;
        if (mr != null && PressMtr != null)
        {
            mr.sharedMaterial = PressMtr;
        }

        MoveTo(startPos + PressOffset);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        Remember();
        _pressed = false;
        if (mr != null)
        {
            mr.sharedMaterial = startMtr;
        }

        MoveTo(startPos);
    }

    public void OnPointerClick(PointerEventData eventData) => onClick.Invoke();

    protected override void Start() => Remember();

    protected override void OnDisable()
    {
        // A press cut short by hiding the object gets no release: put it back as it was.
        if (!_pressed)
        {
            return;
        }

        _pressed = false;
        moveTweener?.Kill();
        moveTweener = null;
        if (mr != null)
        {
            mr.sharedMaterial = startMtr;
        }

        transform.position = startPos;
    }

    /// <summary>The renderer, its material and the world position, once (a press may come before the first frame).</summary>
    private void Remember()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        mr = GetComponent<MeshRenderer>();
        startMtr = mr?.sharedMaterial;
        startPos = transform.position;
    }

    private void MoveTo(Vector3 position)
    {
        // Press and release each stop the other's move, so the two never pull against each other.
        moveTweener?.Kill();
        moveTweener = transform.DOMove(position, PRESS_TIME).SetEase(Ease.InSine);
    }
}
