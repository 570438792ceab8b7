using System.Numerics;

namespace Ombrel.Audio;

/// <summary>What the key's sounds need of a key: taken, stored, and each turn of the inspected key.</summary>
public interface IKeySoundSource
{
    /// <summary>Raised when the key is taken.</summary>
    event Action? OnTakeAction;

    /// <summary>Raised when the key is stored.</summary>
    event Action? OnStoreAction;

    /// <summary>Raised with the inspected key's new rotation.</summary>
    event Action<Quaternion>? InspectorContainerRotation;
}
