// The game's singletons are statics, so two game tests running at once would see each other's managers.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
