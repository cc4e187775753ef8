using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// A camera that trails an object: it keeps the offset it had from <see cref="player"/> when it started and eases
/// towards player + offset every frame by clamp01(<see cref="smooth"/> × frame time) of the way. With no player set
/// it follows the active object tagged "Player".
/// </summary>
public sealed class CameraMovement : MonoBehaviour
{
    public const string PLAYER_TAG = "Player";

    public Transform? player;
    public Vector3 relCameraPos;
    public float smooth = 1.5f;

    private bool _hasOffset;

    protected override void Start()
    {
        if (player == null)
        {
            player = FindWithTag(PLAYER_TAG)?.transform;
        }

        if (player == null)
        {
            Log.Warning("CameraMovement: no object tagged " + PLAYER_TAG + " to follow");
            return;
        }

        relCameraPos = transform.position - player.position;
        _hasOffset = true;
    }

    /// <summary>After the frame's movement, so the camera sees where the player ended up.</summary>
    protected override void LateUpdate()
    {
        if (player == null || player.IsDestroyed)
        {
            return;
        }

        if (!_hasOffset)
        {
            // A player given after the start: the offset is taken now.
            relCameraPos = transform.position - player.position;
            _hasOffset = true;
        }

        var t = Math.Clamp(smooth * Time.deltaTime, 0f, 1f);
        transform.position = Vector3.Lerp(transform.position, player.position + relCameraPos, t);
    }

    /// <summary>The first active object with <paramref name="tag"/>, searching the scene depth first.</summary>
    private static GameObject? FindWithTag(string tag)
    {
        foreach (var root in World.roots)
        {
            if (Find(root.transform) is { } found)
            {
                return found;
            }
        }

        return null;

        GameObject? Find(Transform t)
        {
            if (!t.gameObject.activeInHierarchy)
            {
                return null;
            }

            if (t.gameObject.tag == tag)
            {
                return t.gameObject;
            }

            foreach (var c in t.children)
            {
                if (Find(c) is { } f)
                {
                    return f;
                }
            }

            return null;
        }
    }
}
