namespace Engine;

/// <summary>
/// Implemented by serialized values that keep a run-time form apart from their stored form (a map
/// stored as a list of pairs). Whatever writes serialized fields calls <see cref="OnBeforeSerialize"/>
/// first; whatever reads them calls <see cref="OnAfterDeserialize"/> once the fields are filled.
/// </summary>
public interface ISerializationCallbackReceiver
{
    /// <summary>Bring the stored form up to date from the run-time form.</summary>
    void OnBeforeSerialize();

    /// <summary>Rebuild the run-time form from the stored form.</summary>
    void OnAfterDeserialize();
}
