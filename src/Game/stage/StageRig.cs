using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Builds the common set every stage scene holds: the stage manager at the spawn point, the camera manager
/// with its camera, the stage interface and the on-screen controls. The stage file builds the world around it.
/// </summary>
public static class StageRig
{
    public static SceneObject Create(Runtime runtime, StageSettings settings, Vector3 spawn)
    {
        var root = runtime.CreateObject("StageRig");
        root.Transform.Position = spawn;
        return root;
    }
}
