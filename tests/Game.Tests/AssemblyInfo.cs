// The game's hubs and tables are static: tests run one after another.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
