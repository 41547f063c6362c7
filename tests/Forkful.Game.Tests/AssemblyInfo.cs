// The game keeps its services and event hubs in static state, as a running game has exactly one of each;
// test classes therefore run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
