// Managers are static singletons and level results go through one static channel: one game at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
