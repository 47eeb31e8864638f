// One virtual screen, one pointer: the window tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
