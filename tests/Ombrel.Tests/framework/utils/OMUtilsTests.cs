/*
 * Checks the OMUtils helpers for angles, sigmoid curves and scene searches. The angle and curve
 * tests are plain arithmetic on data rows and need no host. The search test builds two small
 * scenes in a host and compares results by order as well as content, since callers get root
 * objects with their descendants depth first.
 */
using System.Numerics;
using Engine;

namespace Ombrel.Tests.Framework.Utilities;

public class OMUtilsTests
{
    /// <summary>
    /// In degrees; leaves room for float rounding in the trip through radians and a quaternion.
    /// </summary>
    private const float kTolerance = 0.05f;

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 90f, 0f, 90f, 0f)]
    [InlineData(1f, 0f, 0f, 90f, 90f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 90f, 0f, 0f, 90f)]
    [InlineData(0f, 1f, 0f, -45f, 0f, -45f, 0f)]
    [InlineData(1f, 0f, 0f, -30f, -30f, 0f, 0f)]
    public void QuaternionToEulerAngle_gives_degrees_per_axis(float ax, float ay, float az, float degrees, float x, float y, float z)
    {
        // CreateFromAxisAngle takes radians, while the rows and the expected results are in
        // degrees.
        var q = Quaternion.CreateFromAxisAngle(new Vector3(ax, ay, az), degrees * MathF.PI / 180f);

        var e = OMUtils.QuaternionToEulerAngle(q);

        Assert.Equal(x, e.X, kTolerance);
        Assert.Equal(y, e.Y, kTolerance);
        Assert.Equal(z, e.Z, kTolerance);
    }

    [Fact]
    public void QuaternionToEulerAngle_clamps_the_pole_to_plus_or_minus_90()
    {
        // Slightly more than unit length pushes 2(wy - zx) past 1, where asin would be undefined.
        var e = OMUtils.QuaternionToEulerAngle(new Quaternion(0f, 0.7072f, 0f, 0.7072f));
        Assert.Equal(90f, e.Y, 1e-4f);
        // The mirrored case: 2 * 0.7072 * 0.7072 is about 1.00026, here negative. Asin of a value
        // below -1 is NaN, so the result has to be clamped to -90.
        var n = OMUtils.QuaternionToEulerAngle(new Quaternion(0f, -0.7072f, 0f, 0.7072f));
        Assert.Equal(-90f, n.Y, 1e-4f);
    }

    [Theory]
    [InlineData("logistic", 0f, 0f, 1f, 0.5f)]
    [InlineData("logistic", 100f, 0f, 1f, 1f)]
    [InlineData("logistic", -100f, 2f, 4f, 2f)]
    [InlineData("logistic", 1f, 0f, 1f, 0.7310586f)]
    [InlineData("abs", 0f, -1f, 1f, 0f)]
    [InlineData("abs", 1f, -1f, 1f, 0.5f)]
    [InlineData("abs", -3f, 0f, 8f, 1f)]
    [InlineData("atan", 0f, 0f, 2f, 1f)]
    [InlineData("atan", 1f, 0f, 4f, 3f)]
    [InlineData("atan", -1e6f, 0f, 1f, 0f)]
    [InlineData("algebraic", 0f, 1f, 3f, 2f)]
    [InlineData("algebraic", 1f, 0f, 1f, 0.8535534f)]
    [InlineData("algebraic", 1e6f, 0f, 1f, 1f)]
    public void Sigmoids_follow_their_formulas(string curve, float t, float min, float max, float expected)
    {
        // The last arm takes any other name, so a mistyped curve in a data row would run the
        // algebraic function instead of failing.
        float value = curve switch
        {
            "logistic" => OMUtils.SigmoidLogisticFunction(t, min, max),
            "abs" => OMUtils.SigmoidAbs(t, min, max),
            "atan" => OMUtils.SigmoidArctangent(t, min, max),
            _ => OMUtils.SigmoidSimpleAlgebraicFunction(t, min, max),
        };
        // The curves run from min to max with the midpoint at t = 0. For "abs" with t = -3 and
        // range 0 to 8: -3 / (1 + 3) = -0.75, moved to 0..1 that is 0.125, and times 8 gives 1.
        Assert.Equal(expected, value, 1e-5f);
    }

    [Fact]
    public void Scene_searches_include_inactive_objects_in_root_then_depth_first_order()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        // Creating a scene does not make it active, so the objects named A to A2 still go into the
        // first scene.
        var other = host.Scenes.CreateScene("Other");
        var a = new GameObject("A");
        var a1 = new GameObject("A1");
        a1.Transform.SetParent(a.Transform);
        var a1x = new GameObject("A1x");
        a1x.Transform.SetParent(a1.Transform);
        var a2 = new GameObject("A2");
        a2.Transform.SetParent(a.Transform);
        // Deactivated after its child was attached, so A1x is hidden through its parent. The
        // searches must still return both.
        a1.SetActive(false);
        var hidden = a1x.AddComponent<Marker>();
        // New objects go to the active scene, so this has to come before B is made.
        host.Scenes.SetActiveScene(other);
        var b = new GameObject("B");
        var onB = b.AddComponent<Marker>();

        // A1x comes before A2 because A1's whole branch is walked before its sibling. B follows,
        // as its scene was created later.
        Assert.Equal(["A", "A1", "A1x", "A2", "B"], Utils.GetArrayOfNames(OMUtils.FindSceneObjects()));
        Assert.Equal(["B"], Utils.GetArrayOfNames(OMUtils.FindSceneObjects("Other")));
        Assert.Equal(["A1x"], Utils.GetArrayOfNames(OMUtils.FindSceneObjects(a.Scene, g => g.Name.EndsWith('x'))));
        // A scene name that is not loaded gives an empty result, not an exception.
        Assert.Empty(OMUtils.FindSceneObjects("NotLoaded"));
        Assert.Same(a1, OMUtils.FindSceneObject(g => g.Name == "A1"));
        Assert.Equal([hidden, onB], OMUtils.FindSceneObjectsOfType<Marker>());
        Assert.Equal([onB], OMUtils.FindSceneObjectsOfType<Marker>("Other"));
        // The single-object search returns the first match in the same order, even though that one
        // is inactive.
        Assert.Same(hidden, OMUtils.FindSceneObjectOfType<Marker>());
        Assert.Same(onB, OMUtils.FindSceneObjectOfType<Marker>(m => m.GameObject.Name == "B"));
        Assert.Null(OMUtils.FindSceneObjectOfType<Marker>(_ => false));
    }

    private sealed class Marker : Behaviour
    {
    }
}
