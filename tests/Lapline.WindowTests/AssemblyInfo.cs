// raylib keeps one window per process: the window tests take turns with it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
