// The game keeps its scene singletons (LevelManager.instance and the like) in plain class-wide slots, so two
// hosts running at once would see each other's managers: the tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
