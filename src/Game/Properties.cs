[assembly: Minijuegos.Engine.ContentAssembly(Tags = typeof(Minijuegos.Game.GameTags))]
