// The engine has one current runtime and the game's hub is class-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
