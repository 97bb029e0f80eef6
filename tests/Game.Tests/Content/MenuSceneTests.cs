/*
 * Starts the whole game with a recording audio double, runs it for 0.2 s so that the start scene
 * has given way to the menu, and reads the menu's objects by name. One press of the play button
 * then checks the click sound, while the audio channels show the menu music still playing.
 */
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Content;

public class MenuSceneTests
{
    [Fact]
    public void The_menu_shows_the_title_and_a_play_button_that_clicks()
    {
        var audio = new CountingAudio();
        using var game = new TestGame(audio: audio);
        game.Start();
        game.Run(0.2f);

        var title = game.Runtime.Find("Title")!.GetComponent<Label>()!;
        Assert.Equal("Ninefold", title.Text);
        var play = game.Runtime.Find("PlayButton")!;
        Assert.Equal("Play", play.GetComponentInChildren<Label>()!.Text);
        Assert.Equal(SceneCatalog.ButtonSprite, play.GetComponent<UIImage>()!.Sprite);

        // Centred on the 1280x720 canvas.
        var rect = play.GetComponent<UIRect>()!.CanvasRect;
        Assert.Equal(640f, rect.X + rect.Width / 2f, 1);
        Assert.InRange(rect.Y, 0f, 720f - rect.Height);

        play.GetComponent<UIButton>()!.Press();
        // The whole list is compared, so a second click sound or another recorded sound since the
        // start would fail here.
        Assert.Equal(new[] { (SceneCatalog.ButtonSound, 1f) }, audio.Played);
        Assert.Contains(audio.Channels, c => c.Clip == SceneCatalog.MenuMusic && c.IsPlaying);
    }
}
