// The game's hubs and managers are process-wide statics, as in the game itself: its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
