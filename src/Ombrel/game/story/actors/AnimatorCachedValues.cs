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
                    m_FloatParameters.Add(new FloatParameter { m_Name = p.m_Name, m_Value = animator.GetFloat(p.m_Name) });
                    break;
                case AnimatorParameterType.Int:
                    m_IntParameters.Add(new IntParameter { m_Name = p.m_Name, m_Value = animator.GetInteger(p.m_Name) });
                    break;
                default:
                    m_BoolParameters.Add(new BoolParameter { m_Name = p.m_Name, m_Value = animator.GetBool(p.m_Name) });
                    break;
            }
        }
        for (int i = 0; i < animator.layerCount; i++)
        {
            m_LayerInfos.Add(new LayerInfo
            {
                m_LayerIndex = i,
                m_LayerName = animator.GetLayerName(i),
                m_LayerWeight = animator.GetLayerWeight(i),
                m_State = animator.GetCurrentAnimatorStateInfo(i),
            });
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
        m_BoolParameters.Clear();
        m_IntParameters.Clear();
        m_FloatParameters.Clear();
        m_LayerInfos.Clear();
    }
}
