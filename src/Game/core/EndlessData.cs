using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The Endless record, stored as it is under "endlessData": the best score of the Endless game. A new record
/// holds 0; it is written the first time a run beats it.
/// </summary>
public sealed class EndlessData
{
    public GuardedInt bestScoreData;
}
