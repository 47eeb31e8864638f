[assembly: Minijuegos.Engine.ContentAssembly(Tags = typeof(Minijuegos.Engine.Tests.TestTags))]
