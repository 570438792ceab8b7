/// <summary>Names of sound groups of the game; each constant's value is its name.</summary>
public static class AudioNames
{
    /// <summary>The sound group "AmbDarkGreenCorridorLoop".</summary>
    public const string AmbDarkGreenCorridorLoop = "AmbDarkGreenCorridorLoop";

    /// <summary>The sound group "AmbElevatorLoop".</summary>
    public const string AmbElevatorLoop = "AmbElevatorLoop";

    /// <summary>The sound group "AmbHallCorridorLoop".</summary>
    public const string AmbHallCorridorLoop = "AmbHallCorridorLoop";

    /// <summary>The sound group "AmbHallLoop".</summary>
    public const string AmbHallLoop = "AmbHallLoop";

    /// <summary>The sound group "AmbStreetLoop".</summary>
    public const string AmbStreetLoop = "AmbStreetLoop";

    /// <summary>The sound group "LightFluorLoop".</summary>
    public const string LightFluorLoop = "LightFluorLoop";

    /// <summary>The sound group "TvOffChannelLoop".</summary>
    public const string TvOffChannelLoop = "TvOffChannelLoop";

    /// <summary>The sound group "InteractCoffeeMug01".</summary>
    public const string InteractCoffeeMug01 = "InteractCoffeeMug01";

    /// <summary>The sound group "AmbHubLoop".</summary>
    public const string AmbHubLoop = "AmbHubLoop";

    /// <summary>The sound group "StreetLightLoop".</summary>
    public const string StreetLightLoop = "StreetLightLoop";

    /// <summary>The sound group "Transition01".</summary>
    public const string Transition01 = "Transition01";

    /// <summary>The sound group "IntercommToneLoop".</summary>
    public const string IntercommToneLoop = "IntercommToneLoop";

    /// <summary>The sound group "EveGlitch01".</summary>
    public const string EveGlitch01 = "EveGlitch01";

    /// <summary>The sound group "InteractCoffeeMug02".</summary>
    public const string InteractCoffeeMug02 = "InteractCoffeeMug02";

    /// <summary>The sound group "InteractVHS01".</summary>
    public const string InteractVHS01 = "InteractVHS01";

    /// <summary>The sound group "InteractVHS02".</summary>
    public const string InteractVHS02 = "InteractVHS02";

    /// <summary>The sound group "InteractIntercomm01".</summary>
    public const string InteractIntercomm01 = "InteractIntercomm01";

    /// <summary>The sound group "InteractIntercomm02".</summary>
    public const string InteractIntercomm02 = "InteractIntercomm02";

    /// <summary>The sound group "InteractRemote01".</summary>
    public const string InteractRemote01 = "InteractRemote01";

    /// <summary>The sound group "InteractRemote02".</summary>
    public const string InteractRemote02 = "InteractRemote02";
}
