/*
 * Checks how SoundManager cross-fades music and plays effects, by reading what it asked of a
 * recording audio output. Started builds a TestGame around a CountingAudio and hands back both
 * together with the running SoundManager. A test then calls ChangeMusic, PlaySound or flips an
 * option, lets game time pass with Run, and looks at channel volumes, start counts and the list of
 * one-shots. Fades need game time, so a volume means something only after Run or Step.
 */
namespace Ninefold.Game.Tests.Core;

public class SoundManagerTests
{
    /// <summary>
    /// SoundManager.instance is static and is read only after the game has started and run for 0.1
    /// s. The caller owns the returned game and has to dispose it.
    /// </summary>
    private static (TestGame game, CountingAudio audio, SoundManager sound) Started()
    {
        var audio = new CountingAudio();
        var game = new TestGame(audio: audio);
        game.Start();
        game.Run(0.1f);
        return (game, audio, SoundManager.instance!);
    }

    /// <summary>
    /// Finds the channel by its clip and fails unless exactly one has it, so a clip loaded on both
    /// channels fails here too. A channel that has faded out still matches, because IsPlaying is
    /// not looked at.
    /// </summary>
    private static CountingAudio.Channel Playing(CountingAudio audio, string? clip) =>
        Assert.Single(audio.Channels, c => c.Clip == clip);

    [Fact]
    public void The_menu_music_plays_and_asking_for_it_again_does_not_restart_it()
    {
        var (game, audio, sound) = Started();
        using var _ = game;
        Assert.Equal(2, audio.Channels.Count);
        var menu = Playing(audio, SceneCatalog.MenuMusic);
        Assert.Equal(SceneCatalog.MenuMusic, sound.GetCurrentClip());
        Assert.Equal(1, menu.Starts);

        sound.ChangeMusic(SceneCatalog.MenuMusic);
        game.Run(3f);
        Assert.Equal(1, menu.Starts);
        Assert.True(menu.Volume > 0.95f);
    }

    [Fact]
    public void Shared_music_goes_on_across_a_scene_change()
    {
        var (game, audio, sound) = Started();
        using var _ = game;
        // The new scene holds nothing but a request for the clip that is already playing, so a
        // start count still at 1 shows that the request was ignored.
        game.Runtime.RegisterScene(new Platform.SceneDefinition(4, "Other", rt =>
            rt.CreateObject("Music").AddComponent(new SceneMusic { music = SceneCatalog.MenuMusic })));
        game.Manager.ChangeScene(4);
        game.Run(0.5f);

        Assert.Equal(4, game.Runtime.ActiveSceneIndex);
        Assert.Same(sound, SoundManager.instance);
        Assert.Equal(1, Playing(audio, SceneCatalog.MenuMusic).Starts);
    }

    [Fact]
    public void Silence_fades_the_music_out_and_the_next_clip_fades_in_on_the_other_player()
    {
        var (game, audio, sound) = Started();
        using var _ = game;
        game.Run(3f);
        var first = Playing(audio, SceneCatalog.MenuMusic);

        // A null clip means silence. The current clip is null at once, while the old channel is
        // still fading.
        sound.ChangeMusic(null);
        Assert.Null(sound.GetCurrentClip());
        game.Run(0.2f);
        float midFade = first.Volume;
        Assert.InRange(midFade, 0.05f, 0.95f);
        game.Run(4f);
        Assert.True(first.Volume < 0.01f);

        sound.ChangeMusic("battle");
        Assert.Same(first, Playing(audio, "battle")); // the players take turns
        // One start for the menu clip and one for the battle clip: the silence took the other
        // channel's turn, which brings this one round again.
        Assert.Equal(2, first.Starts);
        game.Run(0.2f);
        Assert.InRange(first.Volume, 0.05f, 0.95f);
        game.Run(4f);
        Assert.True(first.Volume > 0.99f);
    }

    [Fact]
    public void A_pause_freezes_a_cross_fade_and_music_off_mutes_both_players_at_once()
    {
        var (game, audio, sound) = Started();
        using var _ = game;
        game.Run(3f);
        sound.ChangeMusic("battle");
        game.Run(0.2f);

        game.Manager.pauseTime = 0f;
        // The snapshot waits for one frame after the pause is set, so a last change in that frame
        // does not count against the freeze.
        game.Runtime.Step(TestGame.Frame);
        var volumes = audio.Channels.Select(c => c.Volume).ToArray();
        game.Run(1f);
        Assert.Equal(volumes, audio.Channels.Select(c => c.Volume).ToArray());

        game.Manager.pauseTime = 1f;
        game.Manager.optionData.Music = false;
        // Two frames are far too short for a fade, so zero here means a cut. The channels must
        // still be playing, or switching music back on would have nothing to bring back.
        game.Run(2 * TestGame.Frame);
        Assert.All(audio.Channels, c => Assert.Equal(0f, c.Volume));
        Assert.All(audio.Channels, c => Assert.True(c.IsPlaying));

        game.Manager.optionData.Music = true;
        game.Run(0.1f);
        var battle = Playing(audio, "battle");
        // After 0.1 s the clip has to be heard again, yet not at full volume: it neither stays
        // mute nor jumps.
        Assert.InRange(battle.Volume, 0.01f, 0.5f);
    }

    [Fact]
    public void Effects_obey_the_sound_switch_and_nothing_missed_is_replayed()
    {
        var (game, audio, sound) = Started();
        using var _ = game;
        sound.PlaySound("button");
        sound.PlaySoundHalf("change");
        Assert.Equal(new[] { ("button", 1f), ("change", 0.5f) }, audio.Played);

        game.Manager.optionData.Sound = false;
        sound.PlaySound("button");
        sound.PlaySoundHalf("change");
        game.Manager.optionData.Sound = true;
        // Half a second gives a queued effect the chance to come out late; the count has to stay
        // at the two played before the switch.
        game.Run(0.5f);
        Assert.Equal(2, audio.Played.Count);
    }
}
