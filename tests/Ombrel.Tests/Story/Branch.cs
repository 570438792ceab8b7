namespace Ombrel.Tests.Story;

/// <summary>The two ways through the story the karma keeps apart: answering the telephone in act 1 is passionate,
/// letting it ring rational. Routes take the branch and make the choices that belong to it.</summary>
public enum Branch
{
    /// <summary>Answers the telephone ("KAR_Passionate" goes up).</summary>
    Passionate,

    /// <summary>Lets the telephone ring out ("KAR_Rational" goes up).</summary>
    Rational,
}
