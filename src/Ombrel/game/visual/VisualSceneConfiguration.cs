using Engine;
using Engine.Rendering;
using System.Numerics;

namespace Ombrel;

/// <summary>
/// One authored look of a scene: the packed flag, the keyword selection and every parameter group. Shared
/// and never changed at run time; the scene's <see cref="VisualSceneController"/> copies it into its
/// working copy when it becomes live.
/// </summary>
public class VisualSceneConfiguration : DataAsset
{
    /// <summary>Write the groups the packed way.</summary>
    public bool m_UseOptimizedVersion;

    /// <summary>Carried with the configuration.</summary>
    public bool m_SetVariantsOnEnable;

    /// <summary>Variants to warm up when the configuration becomes live.</summary>
    public ShaderVariantCollection? m_VariantCollection;

    /// <summary>The keyword selection.</summary>
    public VisualSceneController.VariantController m_VariantController = new();

    /// <summary>Fog.</summary>
    public VisualSceneController.FogController m_FogController = new();

    /// <summary>Second lightmap (not applied by the scene controller).</summary>
    public VisualSceneController.DualLightmapController m_DualLightmapController = new();

    /// <summary>Normal-map strength.</summary>
    public VisualSceneController.NormalIntensity m_NormalIntensity = new();

    /// <summary>Spherical mask (its transform stays empty in an asset; see <see cref="m_SphericalMaskPosition"/>).</summary>
    public VisualSceneController.SphericalMask m_SphericalMask = new();

    /// <summary>Reflections.</summary>
    public VisualSceneController.Reflexivity m_Reflexivity = new();

    /// <summary>Emission.</summary>
    public VisualSceneController.Emission m_Emission = new();

    /// <summary>Alpha mask colour.</summary>
    public VisualSceneController.AlphaMask m_AlphaMask = new();

    /// <summary>Tape and colour filter.</summary>
    public VisualSceneController.VhsFilter m_VhsFilter = new();

    /// <summary>Decal.</summary>
    public VisualSceneController.Decal m_Decal = new();

    /// <summary>Free-text note.</summary>
    public VisualSceneController.Glitch m_Glitch = new();

    /// <summary>World position of the mask's centre; an asset cannot point at a scene transform, so the
    /// controller moves its own mask transform here.</summary>
    public Vector3 m_SphericalMaskPosition;

    /// <inheritdoc cref="m_UseOptimizedVersion"/>
    public bool UseOptimizedVersion { get => m_UseOptimizedVersion; set => m_UseOptimizedVersion = value; }

    /// <inheritdoc cref="m_SetVariantsOnEnable"/>
    public bool SetVariantsOnEnable { get => m_SetVariantsOnEnable; set => m_SetVariantsOnEnable = value; }

    /// <inheritdoc cref="m_VariantCollection"/>
    public ShaderVariantCollection? VariantCollection { get => m_VariantCollection; set => m_VariantCollection = value; }

    /// <inheritdoc cref="m_VariantController"/>
    public VisualSceneController.VariantController VariantController { get => m_VariantController; set => m_VariantController = value; }

    /// <inheritdoc cref="m_FogController"/>
    public VisualSceneController.FogController FogController { get => m_FogController; set => m_FogController = value; }

    /// <inheritdoc cref="m_DualLightmapController"/>
    public VisualSceneController.DualLightmapController DualLightmapController { get => m_DualLightmapController; set => m_DualLightmapController = value; }

    /// <inheritdoc cref="m_NormalIntensity"/>
    public VisualSceneController.NormalIntensity NormalIntensity { get => m_NormalIntensity; set => m_NormalIntensity = value; }

    /// <inheritdoc cref="m_SphericalMask"/>
    public VisualSceneController.SphericalMask SphericalMask { get => m_SphericalMask; set => m_SphericalMask = value; }

    /// <inheritdoc cref="m_Reflexivity"/>
    public VisualSceneController.Reflexivity Reflexivity { get => m_Reflexivity; set => m_Reflexivity = value; }

    /// <inheritdoc cref="m_Emission"/>
    public VisualSceneController.Emission Emission { get => m_Emission; set => m_Emission = value; }

    /// <inheritdoc cref="m_AlphaMask"/>
    public VisualSceneController.AlphaMask AlphaMask { get => m_AlphaMask; set => m_AlphaMask = value; }

    /// <inheritdoc cref="m_VhsFilter"/>
    public VisualSceneController.VhsFilter VhsFilter { get => m_VhsFilter; set => m_VhsFilter = value; }

    /// <inheritdoc cref="m_Decal"/>
    public VisualSceneController.Decal Decal { get => m_Decal; set => m_Decal = value; }

    /// <inheritdoc cref="m_Glitch"/>
    public VisualSceneController.Glitch Glitch { get => m_Glitch; set => m_Glitch = value; }

    /// <inheritdoc cref="m_SphericalMaskPosition"/>
    public Vector3 SphericalMaskPosition { get => m_SphericalMaskPosition; set => m_SphericalMaskPosition = value; }

    /// <summary>A copy whose groups are its own (the base clone would share nothing but references to
    /// textures; groups are copied value by value so changing the copy never changes this asset).</summary>
    public override DataAsset Clone()
    {
        var copy = new VisualSceneConfiguration { Name = Name + "(Clone)" };
        copy.m_UseOptimizedVersion = m_UseOptimizedVersion;
        copy.m_SetVariantsOnEnable = m_SetVariantsOnEnable;
        copy.m_VariantCollection = m_VariantCollection;
        copy.m_VariantController.CopyFrom(m_VariantController);
        copy.m_FogController.CopyFrom(m_FogController);
        copy.m_DualLightmapController.CopyFrom(m_DualLightmapController);
        copy.m_NormalIntensity.CopyFrom(m_NormalIntensity);
        copy.m_SphericalMask.CopyFrom(m_SphericalMask);
        copy.m_Reflexivity.CopyFrom(m_Reflexivity);
        copy.m_Emission.CopyFrom(m_Emission);
        copy.m_AlphaMask.CopyFrom(m_AlphaMask);
        copy.m_VhsFilter.CopyFrom(m_VhsFilter);
        copy.m_Decal.CopyFrom(m_Decal);
        copy.m_Glitch.CopyFrom(m_Glitch);
        copy.m_SphericalMaskPosition = m_SphericalMaskPosition;
        return copy;
    }
}
