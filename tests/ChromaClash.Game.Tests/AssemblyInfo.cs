// Game code reads the profile through one static store and keeps static single instances, so
// the game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
