[assembly: Minijuegos.Engine.ContentAssembly]
