using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>Writes the global "_TimeScript" every frame: (unscaled time ÷ 20, unscaled time, 0, 0), a time
/// for shaders that keeps running while the game's time stands still.</summary>
public class ShaderAnimationHelper : Behaviour
{
    /// <summary>The global written.</summary>
    public const string kTimeScriptName = "_TimeScript";

    private static readonly int s_TimeScriptId = ShaderGlobals.PropertyToID(kTimeScriptName);

    /// <summary>Update step: writes the time.</summary>
    protected override void Update()
    {
        float t = Time.UnscaledTime;
        ShaderGlobals.Of(GameObject.Host).SetVector(s_TimeScriptId, new Vector4(t / 20f, t, 0f, 0f));
    }
}
