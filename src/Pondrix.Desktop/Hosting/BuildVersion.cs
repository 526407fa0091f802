using System.Reflection;

namespace Pondrix.Desktop.Hosting;

/// <summary>
/// The version this build was made as (the repository's one Version property, plus the commit
/// the build tools add), so a player's log says which release it came from.
/// </summary>
public static class BuildVersion
{
    public static string Text { get; } =
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(BuildVersion).Assembly.GetName().Version?.ToString()
        ?? "unknown";
}
