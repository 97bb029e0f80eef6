using System.Runtime.CompilerServices;

namespace Ninefold;

/// <summary>
/// Hands every content source to the template registry when the game assembly loads, so a stage file or a
/// saved profile can name any template before anything else has touched its content class.
/// </summary>
internal static class ContentSources
{
    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "The game registers its own content sources once, at load.")]
    internal static void AddAll()
    {
        PlayerTemplates.Register();
        WorldTemplates.EnsureRegistered();
    }
}
