namespace Ombrel.Actions;

/// <summary>Which position components a move tweens.</summary>
public enum Axis
{
    /// <summary>The whole position.</summary>
    ALL = 0,

    /// <summary>Only X.</summary>
    X = 1,

    /// <summary>Only Y.</summary>
    Y = 2,

    /// <summary>Only Z.</summary>
    Z = 3,

    /// <summary>X and Y; Z held.</summary>
    X_AND_Y = 4,

    /// <summary>X and Z; Y held.</summary>
    X_AND_Z = 5,

    /// <summary>Y and Z; X held.</summary>
    Y_AND_Z = 6,
}
