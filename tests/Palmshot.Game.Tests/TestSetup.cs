// The game's components reach each other through static Instance fields, so game tests run one at a time,
// and always in the same order, so that a run repeats.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: TestCollectionOrderer("Palmshot.Game.Tests.ByNameOrderer", "Palmshot.Game.Tests")]
[assembly: TestCaseOrderer("Palmshot.Game.Tests.ByNameOrderer", "Palmshot.Game.Tests")]
