using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Ombrel.Audio;

namespace Ombrel.HUB.Monitor;

/// <summary>
/// The look of one monitor's screen: its lit and switched-off screens, the screen material, the effect animator
/// whose layers "Distortion", "Glitch" and "Statics" carry the strength of those effects, the on/off animator and
/// the surveillance camera whose picture the lit screen shows. Owned by its <see cref="Monitor"/>, which calls
/// <see cref="Initialize"/> once and <see cref="Tick"/> every frame. The screen shader reads the material's
/// "_Tint", "_Image", "_ImageStatic", "_CenterVisibility" and "_NoiseTex" offset, and the layer weights as
/// "_Distortion", "_Glitch", "_Statics", with "_Freeze" for the freeze transition.
/// </summary>
[Serializable]
public class MonitorEffectController : IMonitorEffectSoundSource
{
    /// <summary>The effect layers, by the names the effect animator gives them.</summary>
    public enum Layer
    {
        /// <summary>"Distortion": the picture waves and its colours part.</summary>
        Distortion = 0,

        /// <summary>"Glitch": the picture tears into shifted bands.</summary>
        Glitch = 1,

        /// <summary>"Statics": noise over the picture.</summary>
        Statics = 2,
    }

    /// <summary>Names of the effect layers on the effect animator.</summary>
    public const string DISTORTION_LAYER = "Distortion", GLITCH_LAYER = "Glitch", STATIC_LAYER = "Statics";

    /// <summary>Screen colour added to the picture.</summary>
    public const string kTintProperty = "_Tint";

    /// <summary>The picture.</summary>
    public const string kTextureProperty = Slideshow.IMAGE_PROPERTY;

    /// <summary>The static amount of the picture.</summary>
    public const string kStaticIntensityProperty = "_ImageStatic";

    /// <summary>How visible the scan lines are.</summary>
    public const string kScanlineVisibilityProperty = "_CenterVisibility";

    /// <summary>The noise texture, whose offset differs per monitor.</summary>
    public const string kNoiseTexProperty = "_NoiseTex";

    /// <summary>Layer weights as the screen shader reads them.</summary>
    public const string kDistortionWeightProperty = "_Distortion", kGlitchWeightProperty = "_Glitch", kStaticsWeightProperty = "_Statics";

    /// <summary>Progress of the freeze transition, 1 when it starts and 0 when it is over.</summary>
    public const string kFreezeProperty = "_Freeze";

    /// <summary>How long the screen shows the freeze transition.</summary>
    public const float FREEZE_SECONDS = 0.6f;

    /// <summary>The lit screen; its object is active while the monitor is on.</summary>
    public MeshRenderer? m_RendererOn;

    /// <summary>The switched-off screen, on which the turn-on and turn-off animations play.</summary>
    public MeshRenderer? m_RendererOff;

    /// <summary>The animator whose layers carry the effects.</summary>
    public Animator? m_EffectsAnimator;

    /// <summary>Plays the turn-on and turn-off animations and reports their end.</summary>
    public AnimatorController? m_OnOffAnimator;

    /// <summary>The surveillance camera; its target texture is the live picture.</summary>
    public Camera? m_RenderTextureCamera;

    /// <summary>Resting weight of the "Distortion" layer.</summary>
    public float m_DistortionIntensity;

    /// <summary>Scan-line visibility of the live picture.</summary>
    public float m_ScanlineVisibility;

    /// <summary>Value of "_Tint".</summary>
    public Color m_ScreenTint = new(0f, 0f, 0f, 1f);

    /// <summary>Whether the on/off animations run in unscaled time.</summary>
    public bool m_IgnoreTimeScale;

    /// <summary>Static weight set by script (see <see cref="StaticIntensity"/>).</summary>
    [NonSerialized] public float m_StaticIntensity;

    /// <summary>Seconds of glitch left.</summary>
    [NonSerialized] public float m_GlitchTimer;

    /// <summary>Glitch weight set by proximity (see <see cref="GlitchIntensity"/>).</summary>
    [NonSerialized] public float m_GlitchIntensity;

    /// <summary>The running glitch routine, if any.</summary>
    [NonSerialized] public Routine? m_GlitchRoutine;

    /// <summary>The running GIF routine of the current state.</summary>
    [NonSerialized] public Routine? m_StateRoutine;

    /// <summary>Trigger set on the effect animator by <see cref="FreezeAnimation"/>.</summary>
    public string m_FreezeTrigger = "Transition";

    /// <summary>Trigger of the turn-on animation.</summary>
    public string m_TurnOnTrigger = "TurnOn";

    /// <summary>Trigger of the turn-off animation.</summary>
    public string m_TurnOffTrigger = "TurnOff";

    /// <summary>Indices of the effect layers on the effect animator (-1 when it has none), found in <see cref="Initialize"/>.</summary>
    [NonSerialized] public int kDistortionLayer = -1, kGlitchLayer = -1, kStaticLayer = -1;

    /// <summary>The lit screen's own material instance, taken in <see cref="Initialize"/>.</summary>
    [NonSerialized] public Material? m_ScreenMaterial;

    // The layers' weights as last set, so the screen shows them with or without an animator.
    [NonSerialized] private float[] m_Weights = new float[3];
    [NonSerialized] private float m_FreezeLeft;
    [NonSerialized] private Monitor? m_Monitor;
    [NonSerialized] private bool m_Initialized;

    /// <inheritdoc/>
    public event Action? OnFreezeAnimation;

    /// <inheritdoc/>
    public event Action<bool>? IsGlitching;

    /// <summary>The monitor that owns this controller (set by <see cref="Initialize"/>).</summary>
    public Monitor? Monitor => m_Monitor;

    /// <summary>The lit screen.</summary>
    public MeshRenderer? RendererOn => m_RendererOn;

    /// <summary>The switched-off screen.</summary>
    public MeshRenderer? RendererOff => m_RendererOff;

    /// <summary>The effect animator.</summary>
    public Animator? EffectsAnimator => m_EffectsAnimator;

    /// <summary>The on/off animator.</summary>
    public AnimatorController? OnOffAnimator => m_OnOffAnimator;

    /// <summary>The surveillance camera.</summary>
    public Camera? RenderTextureCamera => m_RenderTextureCamera;

    /// <summary>The freeze trigger.</summary>
    public string FreezeTrigger => m_FreezeTrigger;

    /// <summary>The turn-on trigger.</summary>
    public string TurnOnTrigger { get => m_TurnOnTrigger; set => m_TurnOnTrigger = value; }

    /// <summary>The turn-off trigger.</summary>
    public string TurnOffTrigger { get => m_TurnOffTrigger; set => m_TurnOffTrigger = value; }

    /// <summary>Whether the on/off animations run in unscaled time.</summary>
    public bool IgnoreTimeScale { get => m_IgnoreTimeScale; set => m_IgnoreTimeScale = value; }

    /// <summary>Resting weight of the "Distortion" layer.</summary>
    public float DistortionIntensity { get => m_DistortionIntensity; set => m_DistortionIntensity = value; }

    /// <summary>Scan-line visibility of the live picture.</summary>
    public float ScanlineVisibility { get => m_ScanlineVisibility; set => m_ScanlineVisibility = value; }

    /// <summary>The running GIF routine of the current state.</summary>
    public Routine? StateRoutine { get => m_StateRoutine; set => m_StateRoutine = value; }

    /// <summary>Whether a glitch routine is running.</summary>
    public bool IsGlitchRunning => m_GlitchRoutine is { IsDone: false };

    /// <summary>The static weight set by script; setting it shows it on the lit screen at once.</summary>
    public float StaticIntensity
    {
        get => m_StaticIntensity;
        set
        {
            m_StaticIntensity = value;
            if (IsLitScreenActive)
                SetLayerWeight(Layer.Statics, value);
        }
    }

    /// <summary>The glitch weight set by proximity; setting it shows it on the lit screen at once (glitch and
    /// distortion both).</summary>
    public float GlitchIntensity
    {
        get => m_GlitchIntensity;
        set
        {
            m_GlitchIntensity = value;
            if (IsLitScreenActive)
            {
                SetLayerWeight(Layer.Glitch, value);
                SetLayerWeight(Layer.Distortion, value);
            }
        }
    }

    /// <summary>The weight of an effect layer as last set.</summary>
    public float GetLayerWeight(Layer layer) => m_Weights[(int)layer];

    /// <summary>Sets the weight of an effect layer, on the effect animator too when it has the layer.</summary>
    public void SetLayerWeight(Layer layer, float weight)
    {
        m_Weights[(int)layer] = weight;
        int index = layer switch
        {
            Layer.Distortion => kDistortionLayer,
            Layer.Glitch => kGlitchLayer,
            _ => kStaticLayer,
        };
        if (m_EffectsAnimator is not null && index >= 0)
            m_EffectsAnimator.SetLayerWeight(index, weight);
    }

    /// <summary>Whether the lit screen's object is active (the monitor is on).</summary>
    public bool IsLitScreenActive => m_RendererOn is not null && m_RendererOn.GameObject.ActiveInHierarchy;

    /// <summary>Seconds of the freeze transition still showing.</summary>
    public float FreezeLeft => m_FreezeLeft;

    /// <summary>Once, before the monitor's first state: finds the layers, takes the screen's own material, sets
    /// its tint and gives its noise an offset of its own, so neighbouring monitors do not flicker alike.</summary>
    public void Initialize(Monitor monitor)
    {
        m_Monitor = monitor;
        if (m_Initialized)
            return;
        m_Initialized = true;
        if (m_EffectsAnimator is not null)
        {
            kDistortionLayer = m_EffectsAnimator.GetLayerIndex(DISTORTION_LAYER);
            kGlitchLayer = m_EffectsAnimator.GetLayerIndex(GLITCH_LAYER);
            kStaticLayer = m_EffectsAnimator.GetLayerIndex(STATIC_LAYER);
        }
        if (m_RendererOn is not null)
        {
            m_ScreenMaterial = m_RendererOn.Material;
            m_ScreenMaterial.SetColor(kTintProperty, m_ScreenTint);
            m_ScreenMaterial.SetTextureOffset(kNoiseTexProperty, new System.Numerics.Vector2(System.Random.Shared.NextSingle(), System.Random.Shared.NextSingle()));
        }
        SetLayerWeight(Layer.Distortion, m_DistortionIntensity);
    }

    /// <summary>Sets the screen's static amount, scan-line visibility and picture (in that order), then the weight of
    /// the "Statics" layer.</summary>
    public void ChangeProperties(float staticEnable, float staticIntensity, float scanlineVisibility, Texture? texture)
    {
        if (m_ScreenMaterial is { } material)
        {
            material.SetFloat(kStaticIntensityProperty, staticIntensity);
            material.SetFloat(kScanlineVisibilityProperty, scanlineVisibility);
            material.SetTexture(kTextureProperty, texture);
        }
        SetLayerWeight(Layer.Statics, staticEnable);
    }

    /// <summary>Starts a glitch of <paramref name="duration"/> seconds on the lit screen, its routine hosted by
    /// <paramref name="behaviour"/>; a glitch already running lasts the longer of its time left and the new one.
    /// Ignored while the monitor is off.</summary>
    public void GlitchEffect(Behaviour behaviour, float duration)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        if (!IsLitScreenActive)
            return;
        RestoreIfHostStopped();
        if (m_GlitchRoutine is null)
        {
            m_GlitchTimer = duration;
            IsGlitching?.Invoke(true);
            m_GlitchRoutine = behaviour.StartRoutine(GlitchRoutine());
            // A host whose object is inactive cannot run it: the glitch ends at once rather than hang.
            RestoreIfHostStopped();
        }
        else if (m_GlitchTimer < duration)
        {
            m_GlitchTimer = duration;
        }
    }

    /// <summary>Stops any glitch, whichever component hosts it, and puts the glitch and distortion weights back
    /// to rest.</summary>
    public void CancelGlitch(Behaviour? behaviour)
    {
        if (m_GlitchRoutine is { } routine)
        {
            routine.Stop();
            m_GlitchRoutine = null;
            m_GlitchTimer = 0f;
            IsGlitching?.Invoke(false);
        }
        SetLayerWeight(Layer.Glitch, 0f);
        SetLayerWeight(Layer.Distortion, m_DistortionIntensity);
    }

    /// <summary>Plays the freeze transition: tells the listeners (the interference sound), then sets the freeze
    /// trigger on the effect animator.</summary>
    public void FreezeAnimation()
    {
        OnFreezeAnimation?.Invoke();
        m_FreezeLeft = FREEZE_SECONDS;
        m_EffectsAnimator?.SetTrigger(m_FreezeTrigger);
    }

    /// <summary>Sets the surveillance camera's far clip distance and vertical field of view.</summary>
    public void UpdateCamera(float far, float fov)
    {
        if (m_RenderTextureCamera is null)
            return;
        m_RenderTextureCamera.m_FarClipPlane = far;
        m_RenderTextureCamera.m_FieldOfView = fov;
    }

    /// <summary>Shows the lit screen (true) or the switched-off one.</summary>
    public void ShowLitScreen(bool lit)
    {
        m_RendererOff?.GameObject.SetActive(!lit);
        m_RendererOn?.GameObject.SetActive(lit);
    }

    /// <summary>Every frame, from the monitor: ends a glitch whose host stopped it, counts the freeze down and hands
    /// the layer weights to the screen material. Allocates nothing.</summary>
    public void Tick(float deltaTime)
    {
        RestoreIfHostStopped();
        if (m_FreezeLeft > 0f)
            m_FreezeLeft = MathF.Max(0f, m_FreezeLeft - deltaTime);
        if (m_ScreenMaterial is not { } material)
            return;
        material.SetFloat(kDistortionWeightProperty, m_Weights[(int)Layer.Distortion]);
        material.SetFloat(kGlitchWeightProperty, m_Weights[(int)Layer.Glitch]);
        material.SetFloat(kStaticsWeightProperty, m_Weights[(int)Layer.Statics]);
        material.SetFloat(kFreezeProperty, m_FreezeLeft / FREEZE_SECONDS);
    }

    // A host deactivated (or destroyed) while it ran the glitch ends the routine without its last step: the handle would
    // stay set, every later glitch would only extend a dead timer, and the weights would stay at full glitch.
    private void RestoreIfHostStopped()
    {
        if (m_GlitchRoutine is { IsDone: true })
            EndGlitch();
    }

    private void EndGlitch()
    {
        m_GlitchTimer = 0f;
        m_GlitchRoutine = null;
        SetLayerWeight(Layer.Glitch, 0f);
        SetLayerWeight(Layer.Distortion, m_DistortionIntensity);
        IsGlitching?.Invoke(false);
    }

    private IEnumerator GlitchRoutine()
    {
        while (m_GlitchTimer > 0f)
        {
            m_GlitchTimer -= Time.DeltaTime;
            SetLayerWeight(Layer.Glitch, 1f);
            SetLayerWeight(Layer.Distortion, 1f);
            yield return null;
        }
        EndGlitch();
    }
}
