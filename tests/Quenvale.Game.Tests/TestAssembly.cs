// The game keeps its services in process-wide singletons (the event bus, the record, the table
// registries), so test classes run one after another, each on a fresh headless host.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
