using System.Numerics;
using Engine.Events;

namespace Engine.Tests.Content;

// Component and asset types the content tests author fields of. Their fields are set by the
// content loader through reflection, which the compiler cannot see.
#pragma warning disable CS0649

internal enum ProbeKind { Quiet, Loud, Broken }

[Flags]
internal enum ProbeFlags { None = 0, Red = 1, Blue = 2 }

[Serializable]
internal sealed class ProbeRecord
{
    public string m_Name = "default";
    public int m_Count = 7;
    public List<ProbeRecord> m_Children = new();
}

[Serializable]
internal struct ProbeStruct
{
    public float m_Weight;
    public bool m_On;
}

internal sealed class ProbeAsset : DataAsset
{
    public float m_TimeInCard;
    public ProbeAsset? m_Next;
    public string[] m_Lines = [];
}

internal sealed class ContentProbe : Behaviour
{
    public int m_Int;
    public float m_Float;
    [SerializeField] private string m_Text = "unset";
    public bool m_Bool;
    public long m_Long;
    public byte m_Byte;
    public ProbeKind m_Kind;
    public ProbeFlags m_Flags;
    public Vector2 m_V2;
    public Vector3 m_V3;
    public Vector4 m_V4;
    public Quaternion m_Rotation = Quaternion.Identity;
    public Color m_Color;
    public Color m_HexColor;
    public List<int> m_Numbers = new();
    public float[] m_Floats = [];
    public ProbeRecord m_Record = new() { m_Count = 99 };
    public ProbeStruct m_Struct;
    public GameObject? m_Other;
    public ContentProbe? m_OtherProbe;
    public Transform? m_OtherTransform;
    public List<GameObject> m_Objects = new();
    public ProbeAsset? m_Asset;
    public DataAsset? m_AnyAsset;
    public readonly int m_ReadOnly = 1;
    [NonSerialized] public int m_NotSerialized;
    public EngineEvent m_OnInteract = new();
    public EngineEvent<float> m_OnValue = new();

    public string Text => m_Text;

    /// <summary>What the fields held when the object woke (fields must be set before Awake).</summary>
    public string? SeenInAwake { get; private set; }

    protected internal override void Awake() => SeenInAwake = $"{m_Int}:{(m_Other is null ? "null" : m_Other.Name)}";
}

/// <summary>A target of event bindings that records its calls.</summary>
internal sealed class DoorProbe : Behaviour
{
    public static List<string> Calls { get; } = new();

    public void Open(int times) => Calls.Add($"{Name}.Open({times})");

    public void Ring() => Calls.Add($"{Name}.Ring()");

    public void Say(string text) => Calls.Add($"{Name}.Say({text})");

    public void SetLit(bool lit) => Calls.Add($"{Name}.SetLit({lit})");

    public void Dim(float amount) => Calls.Add($"{Name}.Dim({amount.ToString(System.Globalization.CultureInfo.InvariantCulture)})");

    public void Follow(GameObject target) => Calls.Add($"{Name}.Follow({target.Name})");

    public void Fail() => throw new InvalidOperationException("door is stuck");

    /// <summary>Knocks counted by the methods below, which return a value as a script machine's calls do.</summary>
    public int Knocks { get; private set; }

    public bool Knock(string who) => who.Length > 0 && ++Knocks > 0;

    public float CountKnock() => ++Knocks;
}

/// <summary>A component that is not a behaviour (it has no enabled flag).</summary>
internal sealed class PlainPart : Component
{
}
