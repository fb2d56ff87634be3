// One engine host runs at a time per process, so tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
