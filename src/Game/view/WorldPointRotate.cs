using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>Turns its object in place about the world up axis by <see cref="speed"/> degrees a second (the preview models).</summary>
public sealed class WorldPointRotate : MonoBehaviour
{
    public float speed = -60f;

    protected override void Update()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * Time.deltaTime * MathUtil.Deg2Rad);

        // Own rotation first, then the turn about the world axis; the position is the pivot, so it stays.
        transform.rotation = Quaternion.Concatenate(transform.rotation, turn);
    }
}
