// The engine's facades (Time, Input, SceneManager) and the game's global instances are static: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
