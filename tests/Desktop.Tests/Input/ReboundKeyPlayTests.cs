/*
 * Plays a real stage with key states fed through DeviceInput and measures how far the hero moves.
 * The test boots the game, starts the first Classic stage and checks the default keys. It then
 * tries to bind a key that is already taken, rebinds moving right to Q, and measures again with
 * the new key and the old one.
 */
using Microsoft.Xna.Framework.Input;
using Ninefold.Platform;

namespace Ninefold.Desktop.Tests;

/// <summary>The player's keys in a real stage: the host's devices drive the game's hero in its first Classic stage.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class ReboundKeyPlayTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void AReboundKeyMovesTheHeroAndTheKeyItReplacedNoLongerDoes()
    {
        using var runtime = TestRuntime.Create();
        var store = new MemorySaveStore();
        // The store is set before the scenes load, and the options change further down is saved to
        // the same one.
        runtime.Services.Save = store;
        foreach (var scene in GameBoot.Scenes()) runtime.RegisterScene(scene);
        runtime.LoadSceneNow(0);
        runtime.Step(Frame);
        var manager = GameManager.instance!;
        // Profile, mode, characters and level are set by hand in place of the menus, and have to
        // be in place before the stage scene is entered.
        manager.CreateProfileData(0, "Ada", characterClass.Knight, 1);
        manager.currentGameMode = GameMode.Classic;
        manager.selectedCharacterA = 0;
        manager.selectedCharacterB = -1;
        manager.selectedLevelNumber = 1;
        Assert.True(manager.ChangeScene(GameManager.ClassicStageSceneIndex(1)));

        var devices = new DeviceInput();
        var box = Letterbox.Fit(1280, 720);
        void Play(float seconds, params Keys[] held)
        {
            for (float t = 0f; t < seconds; t += Frame)
            {
                devices.Apply(runtime, new KeyboardState(held), default, GamePadState.Default, box);
                runtime.Step(Frame);
            }
        }

        Play(3f); // the stage's entry
        // The hero is looked up only after the entry has played, when the stage and its current
        // character exist.
        var hero = StageManager.instance!.Current!;
        // The distance is taken before the pause, so sliding to a halt counts neither for this
        // measurement nor for the next.
        float Moved(params Keys[] held)
        {
            float from = hero.Transform.Position.X;
            Play(0.3f, held);
            float by = hero.Transform.Position.X - from;
            Play(0.5f); // comes to rest
            return by;
        }

        Assert.True(Moved(Keys.D) > 0.3f, "D does not move the hero right before any change");
        Assert.True(Moved(Keys.A) < -0.3f, "A does not move the hero left");

        // A key another action holds is refused, and the binding stays as it was.
        var refused = KeyBindings.Bind(DesktopOptions.Current, InputDevice.KeyboardMouse, ControlAction.Right, 0, "L");
        // The refusal also names the action that holds L.
        Assert.Equal((KeyBindings.Outcome.Taken, ControlAction.Skill2), (refused.Outcome, refused.Other));

        DesktopOptions.Change(store, d => Assert.Equal(KeyBindings.Outcome.Bound, KeyBindings.Bind(d, InputDevice.KeyboardMouse, ControlAction.Right, 0, "Q").Outcome));
        Assert.True(Moved(Keys.Q) > 0.3f, "the new key does not move the hero");
        // The small range allows for settling, far below the 0.3 units that count as moving.
        Assert.InRange(Moved(Keys.D), -0.05f, 0.05f);
        Assert.True(Moved(Keys.A) < -0.3f, "the other direction stopped working");
        // The new key must also be in the saved text, not just in the options in memory.
        Assert.Contains("\"Q\"", store.Raw[DesktopOptions.Key]);
    }
}
