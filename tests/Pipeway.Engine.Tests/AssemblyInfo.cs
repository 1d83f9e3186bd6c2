// The engine keeps the current scene, input and log in statics, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
