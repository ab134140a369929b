// The engine's static state (the current engine that new objects join, the log sinks, the network settings, the
// preference stores, the default tween engine) is shared by every test class that creates an engine or an object
// or sets one of them. Those classes name no collection and so share the assembly's one collection, which runs its
// classes one after another. A class that touches none of it names a collection of its own and runs in parallel.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerAssembly)]
