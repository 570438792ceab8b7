using Engine;
using Engine.Rendering;

/// <summary>Pushes an animated fog influence onto a list of materials every frame.</summary>
public class ScreenFlickController : Behaviour
{
    /// <summary>The material property written (spelled so by the shaders).</summary>
    public const string kFogColorInfluenceName = "_FogColorInfluecemovableobjects";

    /// <summary>The influence, usually animated.</summary>
    public float fogColorInfluence;

    /// <summary>The materials; missing ones are skipped.</summary>
    public Material?[] FlickAnimatedMaterials = [];

    /// <summary>Update step: writes the influence onto every material.</summary>
    protected override void Update()
    {
        var materials = FlickAnimatedMaterials;
        for (int i = 0; i < materials.Length; i++)
        {
            var material = materials[i];
            if (material is not null && EngineObject.IsAlive(material))
                material.SetFloat(kFogColorInfluenceName, fogColorInfluence);
        }
    }
}
