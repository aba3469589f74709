// The game keeps its run-wide state in statics (level number, clock, flags) and every Scenario clears
// them as a new run begins, so two scenarios must never run at the same time in this process.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
