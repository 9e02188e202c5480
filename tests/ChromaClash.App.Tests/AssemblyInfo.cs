// The engine clock, log and random source are per process: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
