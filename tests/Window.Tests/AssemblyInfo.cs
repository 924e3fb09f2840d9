// Each window test runs the real game in its own virtual display and data folder, steered only by
// what the game reports, so a few can share the machine; more would leave the software renderer
// starved of cores.
[assembly: CollectionBehavior(MaxParallelThreads = 3)]
