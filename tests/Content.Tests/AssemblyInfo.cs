[assembly: CollectionBehavior(DisableTestParallelization = true)]

// The order of classes and of cases follows TONEFALL_TEST_ORDER ("reverse" turns both round).
[assembly: TestCollectionOrderer("Tonefall.TestKit.EnvironmentCollectionOrderer", "TestKit")]
[assembly: TestCaseOrderer("Tonefall.TestKit.EnvironmentCaseOrderer", "TestKit")]
