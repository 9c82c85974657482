// The game's scene singletons (GameManager.Instance, UIManager.Instance, ...) and the profile are
// process-wide, and every play scene sets them: the game's tests run one class at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
