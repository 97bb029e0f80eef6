// Each runtime belongs to its thread and every new runtime resets the controllers' static instances,
// so the game's tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
