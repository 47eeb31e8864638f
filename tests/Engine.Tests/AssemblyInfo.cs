// The engine keeps one running world per process (as a game does), so tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: Minijuegos.Engine.ContentAssembly(Tags = typeof(Minijuegos.Engine.Tests.TestTags))]
