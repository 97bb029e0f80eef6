namespace Ninefold.Desktop.Tests;

/// <summary>
/// Tests that make runtimes in this process: every new runtime resets the game's static state (the settings in
/// force among it), so they take turns.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RuntimeCollection
{
    public const string Name = "Runtimes";
}
