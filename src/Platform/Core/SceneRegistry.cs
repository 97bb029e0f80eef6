namespace Ninefold.Platform;

/// <summary>A scene: a build index and a builder that creates its objects in a fresh runtime frame.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action<Runtime> Build);
