using System.Numerics;
using Engine;

namespace Ombrel;

/// <summary>Math helpers (Euler angles, sigmoid curves) and scene searches that include inactive objects.</summary>
public static class OMUtils
{
    private const float kRad2Deg = 57.29578f;

    /// <summary>The (x, y, z) Euler angles in degrees of <paramref name="q"/> (x about X, y about Y, z about Z);
    /// y is clamped to ±90 at the poles.</summary>
    public static Vector3 QuaternionToEulerAngle(Quaternion q)
    {
        float x = MathF.Atan2(2f * (q.W * q.X + q.Y * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float sinY = 2f * (q.W * q.Y - q.Z * q.X);
        float y = MathF.Abs(sinY) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinY) : MathF.Asin(sinY);
        float z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
        return new Vector3(x * kRad2Deg, y * kRad2Deg, z * kRad2Deg);
    }

    /// <summary>(min + max)/2 + (max − min)·atan(t)/π: from min to max over the real line.</summary>
    public static float SigmoidArctangent(float t, float min, float max) => (min + max) / 2f + (max - min) * MathF.Atan(t) / MathF.PI;

    /// <summary>(min + max)/2 + (max − min)·t / (2(|t| + 1)).</summary>
    public static float SigmoidAbs(float t, float min, float max) => (min + max) / 2f + (max - min) * t / (2f * (MathF.Abs(t) + 1f));

    /// <summary>(max − min)/(e^(−t) + 1) + min.</summary>
    public static float SigmoidLogisticFunction(float t, float min, float max) => (max - min) / (MathF.Exp(-t) + 1f) + min;

    /// <summary>(min + max)/2 + (max − min)·t / (2√(t² + 1)).</summary>
    public static float SigmoidSimpleAlgebraicFunction(float t, float min, float max) => (min + max) / 2f + (max - min) * t / (2f * MathF.Sqrt(t * t + 1f));

    /// <summary>Every scene object of the loaded scenes (and the objects kept across loads), active or not:
    /// each root in scene order, then its children depth first; only those <paramref name="match"/> accepts.</summary>
    public static List<GameObject> FindSceneObjects(Predicate<GameObject>? match = null)
    {
        var transforms = new List<Transform>();
        EngineHost.Require().Scenes.FindObjectsOfType(transforms, includeInactive: true);
        var results = new List<GameObject>(transforms.Count);
        foreach (var t in transforms)
        {
            if (match is null || match(t.GameObject))
                results.Add(t.GameObject);
        }
        return results;
    }

    /// <summary>The objects of one scene, as <see cref="FindSceneObjects(Predicate{GameObject})"/> orders them; empty when it is not loaded.</summary>
    public static List<GameObject> FindSceneObjects(Scene? scene, Predicate<GameObject>? match = null)
    {
        var results = new List<GameObject>();
        if (scene is null || !scene.IsLoaded)
            return results;
        foreach (var root in scene.GetRootGameObjects())
            Collect(root, match, results);
        return results;
    }

    /// <summary>The objects of the loaded scene called <paramref name="sceneName"/>; empty when none is loaded.</summary>
    public static List<GameObject> FindSceneObjects(string sceneName, Predicate<GameObject>? match = null)
        => FindSceneObjects(EngineHost.Require().Scenes.GetSceneByName(sceneName), match);

    /// <summary>The first object <see cref="FindSceneObjects(Predicate{GameObject})"/> finds, or null.</summary>
    public static GameObject? FindSceneObject(Predicate<GameObject>? match = null)
    {
        var all = FindSceneObjects(match);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>For the objects of all loaded scenes in search order, their first component of type T that <paramref name="match"/> accepts.</summary>
    public static List<T> FindSceneObjectsOfType<T>(Predicate<T>? match = null) where T : class
        => FirstComponents(FindSceneObjects(), match);

    /// <summary>As <see cref="FindSceneObjectsOfType{T}(Predicate{T})"/>, within one scene.</summary>
    public static List<T> FindSceneObjectsOfType<T>(Scene? scene, Predicate<T>? match = null) where T : class
        => FirstComponents(FindSceneObjects(scene), match);

    /// <summary>As <see cref="FindSceneObjectsOfType{T}(Predicate{T})"/>, within the named loaded scene.</summary>
    public static List<T> FindSceneObjectsOfType<T>(string sceneName, Predicate<T>? match = null) where T : class
        => FirstComponents(FindSceneObjects(sceneName), match);

    /// <summary>The first of <see cref="FindSceneObjectsOfType{T}(Predicate{T})"/>, or null.</summary>
    public static T? FindSceneObjectOfType<T>(Predicate<T>? match = null) where T : class
    {
        var all = FindSceneObjectsOfType(match);
        return all.Count > 0 ? all[0] : null;
    }

    private static void Collect(GameObject obj, Predicate<GameObject>? match, List<GameObject> results)
    {
        if (match is null || match(obj))
            results.Add(obj);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Collect(children[i].GameObject, match, results);
    }

    private static List<T> FirstComponents<T>(List<GameObject> objects, Predicate<T>? match) where T : class
    {
        var results = new List<T>();
        foreach (var obj in objects)
        {
            var component = obj.GetComponent<T>();
            if (component is not null && (match is null || match(component)))
                results.Add(component);
        }
        return results;
    }
}
