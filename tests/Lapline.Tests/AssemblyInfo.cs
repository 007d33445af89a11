// Each test's games run on its own thread, and every frame loop owns its state: test classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
