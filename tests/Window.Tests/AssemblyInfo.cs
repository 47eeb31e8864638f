// Every game run has its own virtual screen and pointer, so test classes run side by side; a few at a time, since
// each game renders on the CPU with several threads.
[assembly: CollectionBehavior(MaxParallelThreads = 6)]
