/*
 * Assertions with a tolerance for floats, vectors and rotations. The bound is inclusive, and a NaN
 * fails because no comparison with it holds; rotations match when the absolute dot product is
 * close to 1.
 */
using System.Numerics;

namespace TrayPick.Platform.Tests;

static class Approx
{
    public static void Equal(float expected, float actual, float tol = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Measures the straight distance between the points, so small errors on several axes add up.
    /// </summary>
    public static void Equal(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    public static void Equal(Vector2 expected, Vector2 actual, float tol = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>Same orientation (q and -q are the same turn).</summary>
    public static void Same(Quaternion expected, Quaternion actual, float tol = 1e-3f) =>
        Assert.True(MathF.Abs(MathF.Abs(Quaternion.Dot(expected, actual)) - 1f) <= tol, $"expected {expected}, got {actual}");
}
