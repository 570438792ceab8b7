/*
 * Builds a small hub in code so that monitor tests need no shipped content. The constructor starts
 * a host, records its log and wakes a blackboard holding the keys the monitors use. Monitor then
 * assembles a screen with its renderers, animators and camera on an inactive object and activates
 * it last, while static helpers make states, pictures and slides. Tests drive it by sending
 * blackboard values and stepping frames, and must dispose it to end the host.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Ombrel.Blackboard;
using Ombrel.HUB;
using Ombrel.HUB.Monitor;
using Monitor = Ombrel.HUB.Monitor.Monitor;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Hub;

/// <summary>A fresh host with the hub's blackboard keys and monitors built in code: each monitor with its lit and off
/// screens, its on/off animator (0.5 s turn-on and turn-off), its effect animator and a camera drawing into a texture.</summary>
internal sealed class HubFixture : IDisposable
{
    /// <summary>Length of the test monitors' turn-on and turn-off animations.</summary>
    public const float PowerSeconds = 0.5f;

    public HubFixture()
    {
        Host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        // Attached before anything else is created, so messages from waking the blackboard and
        // monitors are recorded as well.
        Host.Log.MessageLogged += (level, text) => Messages.Add((level, text));
        var asset = DataAsset.Create<VelkFramework.Blackboard.Blackboard>("Board");
        // Monitor rendering starts switched on; the other typed entries keep their default values,
        // and keys with a null value serve only as events.
        asset.m_Data.Add(Entry<BoolVariable>(BlackboardKeys.SYS_ToggleMonitorRendering, v => v.m_Value = true));
        asset.m_Data.Add(new BlackboardData(BlackboardKeys.SYS_FreezeEffectActiveMonitor, null));
        asset.m_Data.Add(Entry<FloatVariable>(BlackboardKeys.EVT_StartGlitchTimer));
        asset.m_Data.Add(Entry<BoolVariable>(BlackboardKeys.SYS_ActorInScene));
        asset.m_Data.Add(Entry<HUBItemVariable>(BlackboardKeys.SYS_ChangeHUBEyes));
        asset.m_Data.Add(new BlackboardData(BreakKey, null));
        var board = new GameObject("Blackboard");
        // The manager must not wake before its asset is assigned below, so its object is held
        // inactive.
        board.SetActive(false);
        Manager = board.AddComponent<BlackboardManager>();
        Manager.BlackboardAsset = asset;
        board.SetActive(true);
    }

    /// <summary>The key that breaks the test monitors.</summary>
    public const string BreakKey = "EVT_TestBreak";

    public EngineHost Host { get; }

    public BlackboardManager Manager { get; }

    public List<(LogLevel Level, string Text)> Messages { get; } = new();

    /// <summary>
    /// Holds messages of exactly the warning level, so errors have to be looked up in Messages. The
    /// query runs anew each time it is read and includes messages logged since.
    /// </summary>
    public IEnumerable<string> Warnings => Messages.Where(m => m.Level == LogLevel.Warning).Select(m => m.Text);

    public static GameVariables Registry => GameVariables.Instance!;

    /// <summary>
    /// Makes a fresh value asset per call and runs the author on it before it joins the board;
    /// without an author the asset keeps its defaults.
    /// </summary>
    private static BlackboardData Entry<T>(string key, Action<T>? author = null) where T : DataAsset, new()
    {
        var value = DataAsset.Create<T>(key + "Value");
        author?.Invoke(value);
        return new BlackboardData(key, value);
    }

    /// <summary>The runtime record of <paramref name="key"/>.</summary>
    public T Record<T>(string key) where T : DataAsset => (T)Manager.GetValue(key)!;

    /// <summary>Sets the float of "EVT_StartGlitchTimer" and raises it.</summary>
    public void SendGlitch(float seconds)
    {
        // The value is written before the event is raised, so a listener that reads the record in
        // its callback gets the new duration.
        Record<FloatVariable>(BlackboardKeys.EVT_StartGlitchTimer).m_Value = seconds;
        Manager.Invoke(BlackboardKeys.EVT_StartGlitchTimer);
    }

    /// <summary>Sets a bool key's value and raises it.</summary>
    public void SendBool(string key, bool value)
    {
        // Same order as above: value first, then the event. The value stays on the board
        // afterwards.
        Record<BoolVariable>(key).m_Value = value;
        Manager.Invoke(key);
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Host.Step(dt);
    }

    /// <summary>A monitor named <paramref name="name"/> (registered under it), starting in <paramref name="initial"/>
    /// (none: no state), with <paramref name="configure"/> run on its object before it wakes.</summary>
    public Monitor Monitor(string name, MonitorState? initial = null, Action<GameObject>? configure = null, bool watcher = false)
    {
        var root = new GameObject(name);
        // Keeps every component on this object and its children asleep until all the references
        // below are set.
        root.SetActive(false);
        var on = new GameObject("Screen On");
        on.Transform.SetParent(root.Transform);
        var lit = on.AddComponent<MeshRenderer>();
        lit.m_Mesh = PrimitiveMesh.Quad;
        var off = new GameObject("Screen Off");
        off.Transform.SetParent(root.Transform);
        var dark = off.AddComponent<MeshRenderer>();
        // The dark screen starts hidden and the lit one visible; from then on the monitor's states
        // decide.
        off.SetActive(false);
        var effects = new GameObject("Effects");
        effects.Transform.SetParent(root.Transform);
        var effectAnimator = effects.AddComponent<Animator>();
        effectAnimator.m_Definition = EffectDefinition();
        // The camera object is not a child of the monitor, so the inactive root does not hold it
        // back and it is live as soon as it is made.
        var cameraObject = new GameObject(name + " Camera");
        cameraObject.Transform.Position = new Vector3(0f, 2f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        // Each monitor draws into its own small texture, so a test can tell by reference which
        // feed a screen shows.
        camera.m_TargetTexture = new RenderTexture(64, 48);
        // The watcher needs its own switch-off because the camera object is already active;
        // otherwise it would wake without the name of the actor to look for.
        if (watcher)
        {
            // Set before it wakes, as content sets it.
            cameraObject.SetActive(false);
            cameraObject.AddComponent<IsPlayerVisibleByCamera>().m_EveReference = "Eve";
            cameraObject.SetActive(true);
        }
        // The power animator is on the root and is reached through the controller, while the
        // effects have a separate animator on a child, so the two run independently.
        var power = root.AddComponent<Animator>();
        power.m_Definition = PowerDefinition();
        var powerController = root.AddComponent<AnimatorController>();
        powerController.m_Animator = power;
        var monitor = root.AddComponent<Monitor>();
        // Null is allowed and leaves the monitor without a state until a test changes it.
        monitor.m_InitialState = initial;
        var c = monitor.MonitorEffectController;
        c.m_RendererOn = lit;
        c.m_RendererOff = dark;
        c.m_EffectsAnimator = effectAnimator;
        c.m_OnOffAnimator = powerController;
        c.m_RenderTextureCamera = camera;
        c.m_DistortionIntensity = 0.1f;
        c.m_ScanlineVisibility = 0.7f;
        // Registered before it wakes, so the name can already be looked up during activation.
        Registry.AddSceneObject(name, root);
        // Runs after all the wiring and before activation, so a test can replace any field set
        // above or add children that the monitor finds on waking.
        configure?.Invoke(root);
        root.SetActive(true);
        return monitor;
    }

    /// <summary>An actor registered as "Eve", standing at <paramref name="position"/>.</summary>
    public Actor Eve(Vector3 position)
    {
        var obj = new GameObject("Eve");
        obj.Transform.Position = position;
        var actor = obj.AddComponent<Actor>();
        // Registered only once the Actor component is in place, so a lookup of "Eve" finds a
        // complete object. The name matches the one the watcher cameras are given.
        Registry.AddSceneObject("Eve", obj);
        return actor;
    }

    /// <summary>
    /// Returns a new asset on each call, even for a repeated name. Tests that want monitors to
    /// share a state must keep and reuse the returned object.
    /// </summary>
    public static T State<T>(string name, Action<T>? author = null) where T : MonitorState, new()
    {
        var state = DataAsset.Create<T>(name);
        author?.Invoke(state);
        return state;
    }

    /// <summary>
    /// Each call gives a separate texture object, so pictures can be compared by reference; the
    /// file name is only derived from the given name.
    /// </summary>
    public static Texture Picture(string name)
    {
        var texture = DataAsset.Create<Texture>(name);
        texture.m_File = name + ".png";
        return texture;
    }

    /// <summary>Image groups of the given lengths, <paramref name="frames"/> pictures each.</summary>
    public static SlideshowData Slides(string name, int frames, params float[] times)
    {
        // The number of times sets the number of groups. Slides("S", 4, 2f, 3f) gives a 2 s group
        // with S_g0_f0 to S_g0_f3 and a 3 s group with S_g1_f0 to S_g1_f3.
        var data = DataAsset.Create<SlideshowData>(name);
        data.m_ImageGroups = new SlideshowData.SlideGroup[times.Length];
        for (int g = 0; g < times.Length; g++)
        {
            var textures = new Texture[frames];
            for (int f = 0; f < frames; f++)
                textures[f] = Picture(name + "_g" + g + "_f" + f);
            data.m_ImageGroups[g] = new SlideshowData.SlideGroup { m_Time = times[g], m_Textures = textures };
        }
        return data;
    }

    /// <summary>The picture the monitor's lit screen shows.</summary>
    public static Texture? Shown(Monitor monitor) => monitor.MonitorEffectController.m_ScreenMaterial!.GetTexture(MonitorEffectController.kTextureProperty);

    /// <summary>
    /// Describes a resting loop and two power animations of PowerSeconds each. A trigger starts
    /// either animation, and both return to rest by exit time without needing a further trigger.
    /// </summary>
    private static AnimatorDefinition PowerDefinition()
    {
        var definition = DataAsset.Create<AnimatorDefinition>("Power");
        definition.m_Parameters.Add(new AnimatorParameter { m_Name = "TurnOn", m_Type = AnimatorParameterType.Trigger });
        definition.m_Parameters.Add(new AnimatorParameter { m_Name = "TurnOff", m_Type = AnimatorParameterType.Trigger });
        var layer = new AnimatorLayer { m_Name = "Base Layer", m_DefaultState = "Rest" };
        layer.m_States.Add(new AnimatorStateDefinition { m_Name = "Rest", m_Length = 1f, m_Loop = true });
        layer.m_States.Add(new AnimatorStateDefinition { m_Name = "Turning On", m_Length = PowerSeconds });
        layer.m_States.Add(new AnimatorStateDefinition { m_Name = "Turning Off", m_Length = PowerSeconds });
        // The two trigger transitions name no source state, unlike the two below, which are tied
        // to the animation they leave.
        layer.m_Transitions.Add(new AnimatorTransition { m_To = "Turning On", m_Conditions = { new AnimatorCondition { m_Parameter = "TurnOn" } } });
        layer.m_Transitions.Add(new AnimatorTransition { m_To = "Turning Off", m_Conditions = { new AnimatorCondition { m_Parameter = "TurnOff" } } });
        layer.m_Transitions.Add(new AnimatorTransition { m_From = "Turning On", m_To = "Rest", m_ExitTime = 1f });
        layer.m_Transitions.Add(new AnimatorTransition { m_From = "Turning Off", m_To = "Rest", m_ExitTime = 1f });
        definition.m_Layers.Add(layer);
        return definition;
    }

    /// <summary>
    /// Gives the effect animator the layers and the trigger that the hub code addresses by name.
    /// Each layer has one looping state and no transitions, so the trigger can be set without
    /// moving anything, and effects show up only as layer weights.
    /// </summary>
    private static AnimatorDefinition EffectDefinition()
    {
        var definition = DataAsset.Create<AnimatorDefinition>("Effects");
        definition.m_Parameters.Add(new AnimatorParameter { m_Name = "Transition", m_Type = AnimatorParameterType.Trigger });
        foreach (string name in new[] { "Base Layer", "Distortion", "Glitch", "Statics" })
        {
            // Only the base layer starts at full weight; the three effect layers start at 0, so a
            // weight above that means an effect was turned on.
            var layer = new AnimatorLayer { m_Name = name, m_DefaultState = "Idle", m_DefaultWeight = name == "Base Layer" ? 1f : 0f };
            layer.m_States.Add(new AnimatorStateDefinition { m_Name = "Idle", m_Length = 1f, m_Loop = true });
            definition.m_Layers.Add(layer);
        }
        return definition;
    }

    /// <summary>
    /// Ends the host and with it the scene built here, so a test should do its checks before this
    /// runs.
    /// </summary>
    public void Dispose() => Host.Dispose();
}
