/*
 * Prints the average bytes allocated per frame while component types are switched off one after
 * another. It asserts nothing; the figures are read from the console.
 */
using System.Numerics;
using Ninefold.Platform;
namespace Ninefold.Game.Tests.Play;
public sealed class Probe2Tests
{
    [Fact]
    public void Probe2()
    {
        using var rig = new PlayRig();
        var rt = rig.Runtime;
        rig.Run(1f);
        double Measure()
        {
            // A second of frames runs unmeasured first, so one-off allocations after a change
            // don't count.
            for (int i = 0; i < 120; i++) rt.Step(1f / 120f);
            long a = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 600; i++) rt.Step(1f / 120f);
            return (GC.GetAllocatedBytesForCurrentThread() - a) / 600.0;
        }
        Console.WriteLine($"PROBE all {Measure():F1}");
        foreach (var type in new[] { typeof(UIManager), typeof(SkillJoy), typeof(OnScreenStick), typeof(OnScreenButton), typeof(Skill), typeof(Player), typeof(StageManager), typeof(CameraManager), typeof(SoundManager), typeof(GameManager), typeof(ParticleEmitter), typeof(Camera) })
        {
            var list = new List<Component>();
            foreach (var r in rt.Roots) r.GetComponentsInChildren(list, true);
            // Matches the exact type, so subclasses stay enabled. Nothing is switched back on, so
            // a type's share is the drop from the line printed before.
            foreach (var c in list) if (c.GetType() == type) c.Enabled = false;
            Console.WriteLine($"PROBE without {type.Name} (and before) {Measure():F1}");
        }
        var rest = new List<Component>();
        foreach (var r in rt.Roots) r.GetComponentsInChildren(rest, true);
        Console.WriteLine("PROBE left: " + string.Join(",", rest.Where(c => c.Enabled).Select(c => c.GetType().Name).Distinct()));
    }
}
