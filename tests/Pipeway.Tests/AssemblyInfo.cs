// The game keeps its managers, the player store and the clock in statics, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
