using Ninefold.Platform;

namespace Ninefold;

/// <summary>Marks a stage of the Endless mode; it does nothing itself.</summary>
public sealed class EndlessManager : Behaviour
{
    protected override void Start() { }
}
