using System.Reflection;
using System.Security.Cryptography;

namespace Orvik.Engine;

/// <summary>
/// What a frame recording says about the run that made it: the scene it was made in and the build of the
/// program (a replay in another scene is refused; one by another build may end in another state).
/// </summary>
public sealed record RecordingInfo(string Scene, string Build)
{
    /// <summary>A recording that names neither.</summary>
    public static readonly RecordingInfo Unnamed = new(string.Empty, string.Empty);

    /// <summary>
    /// The build of these assemblies: the first one's name and version and a digest of every one's module
    /// version id, which changes whenever any of them is built from other code.
    /// </summary>
    public static string BuildOf(params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        if (assemblies.Length == 0) return string.Empty;
        var ids = new byte[assemblies.Length * 16];
        for (int i = 0; i < assemblies.Length; i++) assemblies[i].ManifestModule.ModuleVersionId.TryWriteBytes(ids.AsSpan(i * 16));
        var digest = Convert.ToHexStringLower(SHA256.HashData(ids), 0, 8);
        var first = assemblies[0].GetName();
        var version = assemblies[0].GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? first.Version?.ToString() ?? "0";
        return $"{first.Name} {version} {digest}";
    }
}
