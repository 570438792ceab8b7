using Engine;
using Engine.Rendering;
using Engine.Scripting;

namespace Ombrel.Actions;

/// <summary>
/// Glides the colour of an object's material (shared or its own) towards a target colour, on the chosen
/// channels only; the other channels keep the values they had when the glide started.
/// </summary>
[Serializable]
public class FSMGlideMaterialColor : TweenScriptAction
{
    /// <summary>Which colour channels glide.</summary>
    public enum ColorChanel
    {
        /// <summary>Red, green, blue and alpha.</summary>
        ALL = 0,

        /// <summary>Red.</summary>
        R = 1,

        /// <summary>Green.</summary>
        G = 2,

        /// <summary>Blue.</summary>
        B = 3,

        /// <summary>Alpha.</summary>
        A = 4,

        /// <summary>Red and green.</summary>
        R_G = 5,

        /// <summary>Red and blue.</summary>
        R_B = 6,

        /// <summary>Red and alpha.</summary>
        R_A = 7,

        /// <summary>Green and blue.</summary>
        G_B = 8,

        /// <summary>Green and alpha.</summary>
        G_A = 9,

        /// <summary>Blue and alpha.</summary>
        B_A = 10,

        /// <summary>Red, green and blue.</summary>
        R_G_B = 11,

        /// <summary>Red, green and alpha.</summary>
        R_G_A = 12,

        /// <summary>Red, blue and alpha.</summary>
        R_B_A = 13,

        /// <summary>Green, blue and alpha.</summary>
        G_B_A = 14,
    }

    /// <summary>The object whose mesh renderer's material glides.</summary>
    public FsmGameObject m_TargetObject = new();

    /// <summary>The colour to glide to (on the chosen channels).</summary>
    public FsmColor m_TargetColor = new();

    /// <summary>Change the material shared with other renderers instead of the renderer's own copy.</summary>
    public FsmBool m_UseSharedMaterial = new();

    /// <summary>The channels that glide.</summary>
    public ColorChanel m_ColorChanel = ColorChanel.ALL;

    /// <summary>Duration in seconds.</summary>
    public FsmFloat m_Time = new();

    /// <summary>Finish at once instead of at the tween's completion.</summary>
    public FsmBool m_Asynchronous = new();

    [NonSerialized]
    private Material? m_Material;

    [NonSerialized]
    private Func<Color>? m_Read;

    [NonSerialized]
    private Action<Color>? m_Write;

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_TargetObject = new FsmGameObject();
        m_TargetColor = new FsmColor();
        m_UseSharedMaterial = new FsmBool();
        m_ColorChanel = ColorChanel.ALL;
        m_Time = new FsmFloat();
        m_Asynchronous = new FsmBool();
        AutoName = true;
    }

    /// <summary>Starts the glide; without a mesh renderer, a warning and the action finishes.</summary>
    public override void OnEnter()
    {
        StopEarlierTween();
        var target = m_TargetObject.Value;
        if (!EngineObject.IsAlive(target))
        {
            ObjectActionLog.NoTarget(this);
            Finish();
            return;
        }
        var renderer = target!.GetComponent<MeshRenderer>();
        if (renderer is null)
        {
            global::Debug.LogWarning("[FSMGlideMaterialColor] [" + ObjectActionLog.OwnerName(this) + "] SceneObject " + target.Name + " has no MeshDrawer component!");
            Finish();
            return;
        }
        if (m_UseSharedMaterial.Value && renderer.SharedMaterial is null)
        {
            // A renderer without a material draws its inline colour; it gets a material of its own for the glide.
            global::Debug.LogWarning("[FSMGlideMaterialColor] [" + ObjectActionLog.OwnerName(this) + "] SceneObject " + target.Name + " has no shared material; its own one glides.");
        }
        var material = m_UseSharedMaterial.Value && renderer.SharedMaterial is { } shared ? shared : renderer.Material;
        m_Material = material;
        var from = material.m_Color;
        var to = Masked(from, m_TargetColor.Value, m_ColorChanel);
        var tween = Runner.To(m_Read ??= Read, m_Write ??= Write, to, m_Time.Value);
        tween.ChangeValues(from, to, m_Time.Value);
        tween.SetTarget(material);
        Play(tween, m_Asynchronous.Value);
    }

    /// <summary><paramref name="from"/> with the channels of <paramref name="channel"/> taken from <paramref name="target"/>.</summary>
    public static Color Masked(Color from, Color target, ColorChanel channel)
    {
        int mask = channel switch
        {
            ColorChanel.ALL => 0b1111,
            ColorChanel.R => 0b0001,
            ColorChanel.G => 0b0010,
            ColorChanel.B => 0b0100,
            ColorChanel.A => 0b1000,
            ColorChanel.R_G => 0b0011,
            ColorChanel.R_B => 0b0101,
            ColorChanel.R_A => 0b1001,
            ColorChanel.G_B => 0b0110,
            ColorChanel.G_A => 0b1010,
            ColorChanel.B_A => 0b1100,
            ColorChanel.R_G_B => 0b0111,
            ColorChanel.R_G_A => 0b1011,
            ColorChanel.R_B_A => 0b1101,
            ColorChanel.G_B_A => 0b1110,
            _ => 0,
        };
        return new Color(
            (mask & 1) != 0 ? target.r : from.r,
            (mask & 2) != 0 ? target.g : from.g,
            (mask & 4) != 0 ? target.b : from.b,
            (mask & 8) != 0 ? target.a : from.a);
    }

    private Color Read() => m_Material!.m_Color;

    private void Write(Color color) => m_Material!.m_Color = color;
}
