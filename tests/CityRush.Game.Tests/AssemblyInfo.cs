// Game code shares process-wide statics (the shared game state, the saved-data singleton, scene singletons),
// so the game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
