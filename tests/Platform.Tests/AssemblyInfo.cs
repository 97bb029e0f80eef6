// A new runtime resets the static instances every runtime shares, and the allocation checks count a whole
// frame's work: the runtime's tests run one at a time, so one test's runtime never resets another's.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
