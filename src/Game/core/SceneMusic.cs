using Ninefold.Platform;

namespace Ninefold;

/// <summary>Asks the sound manager for a scene's music when the scene starts; shared music goes on untouched.</summary>
public sealed class SceneMusic : Behaviour
{
    /// <summary>The clip to play; null asks for silence.</summary>
    public string? music;

    protected override void Start() => SoundManager.instance?.ChangeMusic(music);
}
