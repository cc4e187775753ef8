using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>Shakes the camera through its animator: <see cref="ShakeCamera"/> fires the trigger "CameraShakeTrigger".</summary>
public sealed class CameraShake : MonoBehaviour
{
    public const string SHAKE_TRIGGER = "CameraShakeTrigger";

    /// <summary>The animator that plays the shake; the one on this object when not set.</summary>
    public Animator? CamerShakeAnimator;

    protected override void Awake() => CamerShakeAnimator ??= GetComponent<Animator>();

    public void ShakeCamera()
    {
        if (CamerShakeAnimator == null || CamerShakeAnimator.IsDestroyed)
        {
            Log.Warning("CameraShake on '" + transform.GetPath() + "' has no animator");
            return;
        }

        CamerShakeAnimator.SetTrigger(SHAKE_TRIGGER);
    }
}
