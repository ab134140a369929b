// Engines register themselves as the current one; tests run one after another.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
