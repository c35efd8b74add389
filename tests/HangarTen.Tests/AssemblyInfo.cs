// The engine has one current world and static frame state, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
