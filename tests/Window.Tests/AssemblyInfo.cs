// Each window test runs the real game on a software renderer: one at a time keeps them fast and fair.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
