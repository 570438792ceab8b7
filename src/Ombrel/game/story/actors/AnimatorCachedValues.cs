using Engine.Animation;

/// <summary>
/// A snapshot of an animator: every parameter's value (triggers as booleans) and every layer's weight,
/// state and normalized time, so an animator reset by switching its object off can resume where it was.
/// Applying empties the snapshot.
/// </summary>
public class AnimatorCachedValues
{
    /// <summary>A recorded bool (or trigger) parameter.</summary>
    [Serializable]
    public class BoolParameter
    {
        /// <summary>Parameter name.</summary>
        public string m_Name = string.Empty;

        /// <summary>Recorded value.</summary>
        public bool m_Value;
    }

    /// <summary>A recorded integer parameter.</summary>
    [Serializable]
    public class IntParameter
    {
        /// <summary>Parameter name.</summary>
        public string m_Name = string.Empty;

        /// <summary>Recorded value.</summary>
        public int m_Value;
    }

    /// <summary>A recorded float parameter.</summary>
    [Serializable]
    public class FloatParameter
    {
        /// <summary>Parameter name.</summary>
        public string m_Name = string.Empty;

        /// <summary>Recorded value.</summary>
        public float m_Value;
    }

    /// <summary>A recorded layer.</summary>
    [Serializable]
    public class LayerInfo
    {
        /// <summary>Layer index.</summary>
        public int m_LayerIndex;

        /// <summary>Layer name.</summary>
        public string m_LayerName = string.Empty;

        /// <summary>Layer weight.</summary>
        public float m_LayerWeight;

        /// <summary>The layer's state when recorded.</summary>
        public AnimatorStateInfo m_State;
    }

    /// <summary>Recorded bool and trigger parameters.</summary>
    public List<BoolParameter> m_BoolParameters = new();

    /// <summary>Recorded integer parameters.</summary>
    public List<IntParameter> m_IntParameters = new();

    /// <summary>Recorded float parameters.</summary>
    public List<FloatParameter> m_FloatParameters = new();

    /// <summary>Recorded layers.</summary>
    public List<LayerInfo> m_LayerInfos = new();

    /// <summary>The animator's parameter list as last read.</summary>
    public AnimatorParameter[] m_Parameters = [];

    // Entries of earlier snapshots, taken again by the next one, so a snapshot of the same animator allocates nothing.
    private readonly List<BoolParameter> m_SpareBools = new();
    private readonly List<IntParameter> m_SpareInts = new();
    private readonly List<FloatParameter> m_SpareFloats = new();
    private readonly List<LayerInfo> m_SpareLayers = new();

    /// <summary>Whether anything is recorded.</summary>
    public bool IsEmpty => m_BoolParameters.Count == 0 && m_IntParameters.Count == 0 && m_FloatParameters.Count == 0 && m_LayerInfos.Count == 0;

    /// <summary>Records every parameter and layer of <paramref name="animator"/>, replacing what was recorded.</summary>
    public void CacheValues(Animator? animator)
    {
        Clear();
        if (animator is null)
            return;
        m_Parameters = animator.parameters;
        foreach (var p in m_Parameters)
        {
            switch (p.m_Type)
            {
                case AnimatorParameterType.Float:
                    var f = Take(m_SpareFloats);
                    f.m_Name = p.m_Name;
                    f.m_Value = animator.GetFloat(p.m_Name);
                    m_FloatParameters.Add(f);
                    break;
                case AnimatorParameterType.Int:
                    var n = Take(m_SpareInts);
                    n.m_Name = p.m_Name;
                    n.m_Value = animator.GetInteger(p.m_Name);
                    m_IntParameters.Add(n);
                    break;
                default:
                    var b = Take(m_SpareBools);
                    b.m_Name = p.m_Name;
                    b.m_Value = animator.GetBool(p.m_Name);
                    m_BoolParameters.Add(b);
                    break;
            }
        }
        for (int i = 0; i < animator.layerCount; i++)
        {
            var layer = Take(m_SpareLayers);
            layer.m_LayerIndex = i;
            layer.m_LayerName = animator.GetLayerName(i);
            layer.m_LayerWeight = animator.GetLayerWeight(i);
            layer.m_State = animator.GetCurrentAnimatorStateInfo(i);
            m_LayerInfos.Add(layer);
        }
    }

    /// <summary>Puts the recorded layers (weight, state by short name, normalized time) and then the
    /// parameters back on <paramref name="animator"/>, then empties the snapshot.</summary>
    public void ApplyValues(Animator? animator)
    {
        if (animator is not null)
        {
            foreach (var layer in m_LayerInfos)
            {
                animator.SetLayerWeight(layer.m_LayerIndex, layer.m_LayerWeight);
                animator.Play(layer.m_State.ShortNameHash, layer.m_LayerIndex, layer.m_State.NormalizedTime);
            }
            foreach (var p in m_BoolParameters)
                animator.SetBool(p.m_Name, p.m_Value);
            foreach (var p in m_IntParameters)
                animator.SetInteger(p.m_Name, p.m_Value);
            foreach (var p in m_FloatParameters)
                animator.SetFloat(p.m_Name, p.m_Value);
        }
        Clear();
    }

    private void Clear()
    {
        Spare(m_BoolParameters, m_SpareBools);
        Spare(m_IntParameters, m_SpareInts);
        Spare(m_FloatParameters, m_SpareFloats);
        Spare(m_LayerInfos, m_SpareLayers);
    }

    // Moves the recorded entries to the spares (an entry put in a list from outside is kept there too).
    private static void Spare<T>(List<T> recorded, List<T> spares)
    {
        spares.AddRange(recorded);
        recorded.Clear();
    }

    private static T Take<T>(List<T> spares) where T : new()
    {
        if (spares.Count == 0)
            return new T();
        var last = spares[^1];
        spares.RemoveAt(spares.Count - 1);
        return last;
    }
}
