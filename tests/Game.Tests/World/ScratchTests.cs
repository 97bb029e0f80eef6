/*
 * Steps two small worlds at 0.02 s a frame and prints what moves: first a lone object driven by a
 * TweenEvent, then a stage parsed from text, with a gate, a switch and a hero. Each world has its
 * own rig, and the result is the printed trace, to be read by eye.
 */
using System.Numerics;
using Ninefold.Platform;
using Xunit.Abstractions;

namespace Ninefold.Game.Tests.World;

public sealed class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Scratch()
    {
        using var rig = new WorldRig();
        var obj = rig.Runtime.CreateObject("Lift");
        var path = obj.AddComponent(new TweenEvent
        {
            Tweens = new[] { new Move(2f, 0f, 0f, 1f), new Move(0f, 1f, 90f, 0.5f) },
            reverseOnEnd = true,
            NoEase = true,
        });
        path.Move();
        // Only steps 4, 9, up to 29 are printed: six lines over 0.6 s.
        for (int i = 0; i < 30; i++) { rig.Runtime.Step(0.02f); if (i%5==4) output.WriteLine($"{i} t={rig.Runtime.Time.Time:F3} p={obj.Transform.LocalPosition} r={obj.Transform.LocalRotation}"); }
        var stage = StageLoader.Parse(File.ReadAllText("/tmp/w/fixture.stage"), "f");
        using var rig2 = new WorldRig();
        var built = StageWorld.BuildWorld(rig2.Runtime, stage);
        var gate = built.BySymbol['M'];
        var hero = rig2.AddPlayer(new Vector2(8.5f, 3.5f));
        for (int i = 0; i < 30; i+=1) { rig2.Runtime.Step(0.02f); output.WriteLine($"{i} t={rig2.Runtime.Time.Time:F3} gate={gate.Transform.Position} hero={hero.Transform.Position} sw={built.BySymbol['S'].GetComponentInChildren<Switch>(true)!.SceneObject.ActiveSelf}"); }
    }
}
