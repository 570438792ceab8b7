namespace Engine.Animation;

/// <summary>The kinds of animator parameter.</summary>
public enum AnimatorParameterType
{
    /// <summary>A number with a fraction.</summary>
    Float = 1,

    /// <summary>A whole number.</summary>
    Int = 3,

    /// <summary>On or off until changed.</summary>
    Bool = 4,

    /// <summary>On until a transition uses it, then off again.</summary>
    Trigger = 9,
}
