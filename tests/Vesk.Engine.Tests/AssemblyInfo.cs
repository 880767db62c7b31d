// A host, the log's settings, the application environment and the asset folder are one per
// process, and so is the display the windowed tests drive: test classes that use any of it run
// one at a time, in the assembly's own collection. A class that shares none of it names a
// collection of its own and runs beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
