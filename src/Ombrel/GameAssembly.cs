using System.Reflection;

namespace Ombrel;

/// <summary>The game's assembly. Hosts name it before opening content, because content names game
/// types by their full names and the runtime only finds types of assemblies that are loaded.</summary>
public static class GameAssembly
{
    /// <summary>The assembly holding the game's components and records.</summary>
    public static Assembly Assembly => typeof(GameAssembly).Assembly;
}
