using Engine;

namespace VelkFramework.Core;

/// <summary>
/// Base of components of which one instance should exist. <see cref="Instance"/> finds the instance in
/// the loaded scenes, or makes one, on first use; extra instances are destroyed; a
/// <see cref="Persistent"/> instance survives scene loads. A subclass that handles the creation,
/// destroy or quit step itself replaces the base's step for that event.
/// </summary>
/// <typeparam name="T">The derived component type.</typeparam>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    /// <summary>The registered instance.</summary>
    protected static T? _Instance;

    private static bool m_IsApplicationQuitting;

    // Class-wide state per type: each new host starts without an instance.
    private static readonly bool s_ResetRegistered = RegisterReset();

    /// <summary>Whether the instance survives scene changes.</summary>
    public bool Persistent = true;

    /// <summary>Whether an instance has been registered by the lookup.</summary>
    public static bool Instantiated { get; private set; }

    /// <summary>The one instance, found or created on first use; null once the application is quitting.</summary>
    public static T? Instance
    {
        get
        {
            if (!Instantiated)
                CreateInstance();
            return _Instance == null ? null : _Instance;
        }
    }

    /// <summary>
    /// The registered instance, or else the first one in the loaded scenes (registered from now on); never
    /// makes one. For a base that cannot be made, and for callers that must not create an object. A
    /// non-persistent instance registers only on first use, so this is how it is reached before anything else
    /// has asked for it.
    /// </summary>
    protected static T? FindInstance()
    {
        if (_Instance != null)
            return _Instance;
        if (m_IsApplicationQuitting || !RegisterFound())
            return null;
        Instantiated = true;
        return _Instance;
    }

    private static void CreateInstance()
    {
        if (m_IsApplicationQuitting)
            return;
        if (!RegisterFound() && !MakeInstance())
            return;
        Instantiated = true;
    }

    // Registers the first active instance in the loaded scenes, destroying the others; false when there is none.
    private static bool RegisterFound()
    {
        var found = FindObjectsOfType<T>();
        if (found.Length > 1)
        {
            global::Debug.LogWarning("There is more than one instance of Singleton of type \"" + typeof(T).Name + "\". Keeping the first one. Destroying the others.");
            var keep = found[0];
            for (int i = 1; i < found.Length; i++)
            {
                var extra = found[i];
                // Destroying an object that holds the kept instance would destroy that one too.
                if (extra.GameObject == keep.GameObject || keep.Transform.IsChildOf(extra.Transform))
                    Destroy(extra);
                else
                    Destroy(extra.GameObject);
            }
        }
        if (found.Length == 0)
            return false;
        _Instance = found[0];
        _Instance.GameObject.SetActive(true);
        return true;
    }

    // Makes the instance on a new object; false (with the error logged) when its named template cannot be made.
    private static bool MakeInstance()
    {
        var template = (TemplateAttribute?)Attribute.GetCustomAttribute(typeof(T), typeof(TemplateAttribute));
        if (template is not null && !string.IsNullOrEmpty(template.Name))
        {
            // The resource store holds data assets only, so a named object template cannot be made.
            global::Debug.LogError("The template \"" + template.Name + "\" of Singleton " + typeof(T).FullName + " cannot be created: the resource store has no object template of that name.");
            return false;
        }
        var obj = new GameObject(typeof(T).FullName ?? typeof(T).Name);
        // Adding the component runs its creation step, which may already register it.
        if (_Instance == null)
        {
            var component = obj.GetComponent<T>() ?? (T)obj.AddComponent(typeof(T));
            if (_Instance == null)
                _Instance = component;
        }
        return true;
    }

    /// <summary>Creation step: a second instance destroys its own object; a persistent first one registers and survives scene loads.</summary>
    protected override void Awake()
    {
        if (_Instance != null)
        {
            if (Persistent)
                DontDestroyOnLoad(GameObject);
            if (!ReferenceEquals(_Instance, this))
                Destroy(GameObject);
        }
        else if (Persistent)
        {
            CreateInstance();
            DontDestroyOnLoad(GameObject);
        }
    }

    /// <summary>Destroy step: the registered instance clears the registration, so the next use finds or makes a new one.</summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(_Instance, this))
        {
            _Instance = null;
            Instantiated = false;
        }
    }

    /// <summary>Quit step: from now on <see cref="Instance"/> creates nothing.</summary>
    protected override void OnApplicationQuit() => m_IsApplicationQuitting = true;

    private static bool RegisterReset()
    {
        EngineHost.RegisterStaticReset(static () =>
        {
            _Instance = null;
            m_IsApplicationQuitting = false;
            Instantiated = false;
        });
        return true;
    }
}
