using System.Numerics;
using Engine;

/// <summary>
/// A cloud of objects on a sphere around this object: at run time every child drifts towards the centre
/// (stopping there) and spins about its own axes. The authoring operations lay the children out on a grid
/// of lines and columns on the sphere.
/// </summary>
public class SphericalPosition : Behaviour
{
    /// <summary>Templates picked at random for each place of the grid.</summary>
    public GameObject?[] m_Object = [];

    /// <summary>Lines of the grid (rings from the equator upwards).</summary>
    public int m_Lines;

    /// <summary>Columns of the grid (places around each ring).</summary>
    public int m_Coluns;

    /// <summary>Radius of the sphere.</summary>
    public float m_Distance;

    /// <summary>Inward speed of the children, units per second.</summary>
    public float m_Speed;

    /// <summary>Lower bound of each spin component, degrees per frame.</summary>
    public float m_RotationSpeedMin;

    /// <summary>Upper bound of each spin component, degrees per frame.</summary>
    public float m_RotationSpeedMax;

    /// <summary>Upper bound of the random offset added to each coordinate by <see cref="NoisePosition"/>.</summary>
    public float m_NoiseRange;

    private readonly Dictionary<Transform, Vector3> m_ChildRotation = new();

    /// <summary>Each child's spin vector, drawn on creation.</summary>
    public IReadOnlyDictionary<Transform, Vector3> ChildRotation => m_ChildRotation;

    /// <summary>The random source of the spins and the layout (replaceable for repeatable layouts).</summary>
    public Random Random { get; set; } = new();

    /// <summary>Creation step: draws every child's spin vector.</summary>
    protected override void Awake()
    {
        m_ChildRotation.Clear();
        var transform = Transform;
        for (int i = 0; i < transform.ChildCount; i++)
            m_ChildRotation[transform.GetChild(i)] = new Vector3(Draw(), Draw(), Draw());
    }

    /// <summary>Update step: moves every child towards the centre without passing it, then spins it.</summary>
    protected override void Update()
    {
        var transform = Transform;
        var centre = transform.Position;
        float step = m_Speed * Time.DeltaTime;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            child.Position = SphereLayout.MoveTowards(child.Position, centre, step);
            // The spin is per frame, as authored; it is not scaled by the frame time.
            if (m_ChildRotation.TryGetValue(child, out var spin))
                child.Rotate(spin);
        }
    }

    /// <summary>Authoring: places a grid of templates on the sphere, turns them to the centre, puts them
    /// at the radius and adds noise.</summary>
    public void SphericalRandomize()
    {
        SphereLayout.Spawn(this, m_Object, m_Lines, m_Coluns, m_Distance, Random, noiseRange: 0f);
        LookAtObject();
        SetDistance();
        NoisePosition();
    }

    /// <summary>Authoring: turns every child to look at the centre.</summary>
    public void LookAtObject()
    {
        var transform = Transform;
        for (int i = 0; i < transform.ChildCount; i++)
            transform.GetChild(i).LookAt(transform.Position);
    }

    /// <summary>Authoring: places every child on the sphere, behind its own forward direction.</summary>
    public void SetDistance()
    {
        var transform = Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            child.Position = transform.Position - child.Forward * m_Distance;
        }
    }

    /// <summary>Authoring: adds a random offset in [0, noise range] to each coordinate of each child.</summary>
    public void NoisePosition()
    {
        var transform = Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            child.Position += SphereLayout.Noise(Random, m_NoiseRange);
        }
    }

    /// <summary>Authoring: moves every child 1 unit away from the centre.</summary>
    public void ExpandDistance() => UpdateDistance(1f);

    /// <summary>Authoring: moves every child 1 unit towards the centre, not past it.</summary>
    public void ContractDistance() => UpdateDistance(-1f);

    /// <summary>Authoring: moves every child <paramref name="delta"/> units away from the centre (towards it
    /// when negative, stopping at it).</summary>
    public void UpdateDistance(float delta = 0f)
    {
        var transform = Transform;
        var centre = transform.Position;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            var offset = child.Position - centre;
            float length = offset.Length();
            if (length < 1e-6f)
                continue;
            float next = MathF.Max(0f, length + delta);
            child.Position = centre + offset / length * next;
        }
    }

    /// <summary>Authoring: destroys all children at once.</summary>
    public void Clear() => SphereLayout.Clear(Transform);

    private float Draw() =>
        m_RotationSpeedMin + (float)Random.NextDouble() * (m_RotationSpeedMax - m_RotationSpeedMin);
}
