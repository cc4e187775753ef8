/*
 * Asserts that vectors, rectangles and Euler angles match within a tolerance, and fails with both
 * values in the message. A difference equal to the tolerance passes.
 */
using System.Numerics;

namespace Bullseye.Engine.Tests.Core;

internal static class Approx
{
    /// <summary>
    /// The tolerance bounds the distance between the points, not the difference of each component.
    /// </summary>
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
        {
            Assert.Fail($"expected {expected}, got {actual}");
        }
    }

    public static void Equal(Rect expected, Rect actual, float tolerance = 1e-3f)
    {
        if (MathF.Abs(expected.x - actual.x) > tolerance || MathF.Abs(expected.y - actual.y) > tolerance ||
            MathF.Abs(expected.width - actual.width) > tolerance || MathF.Abs(expected.height - actual.height) > tolerance)
        {
            Assert.Fail($"expected {expected}, got {actual}");
        }
    }

    /// <summary>Compares Euler angles modulo 360.</summary>
    public static void Angles(Vector3 expected, Vector3 actual, float tolerance = 1e-2f)
    {
        // Gives the shorter way round the circle, 0 to 180. For 1 and 359 the remainder is -358,
        // adding 360 makes 2, and the smaller of 2 and 358 is 2.
        static float D(float a, float b)
        {
            var d = (a - b) % 360f;
            if (d < 0f)
            {
                d += 360f;
            }

            return MathF.Min(d, 360f - d);
        }

        if (D(expected.X, actual.X) > tolerance || D(expected.Y, actual.Y) > tolerance || D(expected.Z, actual.Z) > tolerance)
        {
            Assert.Fail($"expected angles {expected}, got {actual}");
        }
    }
}
