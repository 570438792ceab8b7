namespace Ombrel;

public partial class VisualSceneController
{
    /// <summary>A free-text note for the people who edit a configuration; copied with the rest, no effect.</summary>
    [Serializable]
    public class Glitch
    {
        /// <summary>The note.</summary>
        public string EnjoyThisSpaceToWriteAnything = string.Empty;

        /// <summary>Copies the note of <paramref name="other"/>.</summary>
        public void CopyFrom(Glitch other) => EnjoyThisSpaceToWriteAnything = other.EnjoyThisSpaceToWriteAnything;
    }
}
