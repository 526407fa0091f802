// Tests of this assembly still run one at a time: the game keeps no static events or settings any
// more (ProcessWideStateTests guards that), but the suite has not yet been sorted into what can run
// side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
