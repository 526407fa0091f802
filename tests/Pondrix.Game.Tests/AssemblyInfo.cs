// The engine has one current host and the game keeps single instances in statics, so tests of
// this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
