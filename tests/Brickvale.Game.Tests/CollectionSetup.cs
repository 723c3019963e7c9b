// Test classes share the process-wide state (the clock, the singletons, the random source, the log's listeners) unless
// they say otherwise: those without a collection of their own go in the assembly's one and run one at a time. A class
// that touches none of it names a collection of its own ([Collection(nameof(ThatClass))]) and runs beside the others.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
