using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>Spins its object: local Euler angles grow by <see cref="speed"/> degrees a second on each axis.</summary>
public sealed class RotateProxy : MonoBehaviour
{
    public Vector3 speed;

    protected override void Update()
    {
        var e = transform.localEulerAngles + (speed * Time.deltaTime);

        // Kept within a turn, so a decoration spinning for hours does not lose precision.
        transform.localEulerAngles = new Vector3(e.X % 360f, e.Y % 360f, e.Z % 360f);
    }
}
