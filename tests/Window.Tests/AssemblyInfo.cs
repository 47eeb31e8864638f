// Every game run has its own virtual screen and pointer, so test classes run side by side; how many at once is set
// in xunit.runner.json by the machine's cores, since each game renders on the CPU with several threads and a starved
// game misses the pointer's moves.
