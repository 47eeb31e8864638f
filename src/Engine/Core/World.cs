using System.Runtime.CompilerServices;
using Minijuegos.Engine.Assets;
using Minijuegos.Engine.Audio;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Physics;
using Minijuegos.Engine.Scenes;
using Minijuegos.Engine.Serialization;

namespace Minijuegos.Engine;

/// <summary>Settings for a new world.</summary>
public sealed partial record WorldOptions
{
    /// <summary>A label for errors and diagnostics ("world 3 (left)"); null leaves the number alone.</summary>
    public string? Name { get; init; }

    /// <summary>Seed of the random source; null draws a fresh one.</summary>
    public int? Seed { get; init; }

    /// <summary>The random source itself (draws a test decides); null makes one from <see cref="Seed"/>.</summary>
    public RandomSource? Random { get; init; }

    /// <summary>Where the game's debug log goes (standard output by default).</summary>
    public ILineSink? Log { get; init; }

    /// <summary>Where engine diagnostics go (standard error by default).</summary>
    public ILineSink? Diagnostics { get; init; }

    /// <summary>True to finish every scene request at the end of the frame it was made in (headless, deterministic).</summary>
    public bool FinishLoadsEachFrame { get; init; } = true;

    /// <summary>The content folder; null takes <see cref="DefaultFolders.Content"/>.</summary>
    public string? ContentPath { get; init; }

    /// <summary>The persistent-data folder; null takes <see cref="DefaultFolders.PersistentData"/> of <see cref="App"/>.</summary>
    public string? PersistentDataPath { get; init; }

    /// <summary>
    /// The assemblies whose component and asset classes and tags documents may name, beside the engine's own; null
    /// takes every assembly marked <see cref="ContentAssemblyAttribute"/> that is loaded when the world starts.
    /// </summary>
    public IReadOnlyList<System.Reflection.Assembly>? ContentAssemblies { get; init; }
}

/// <summary>
/// Everything that runs: loaded scenes, their objects and components, routines, physics and input,
/// stepped one frame at a time by <see cref="Frame"/>. One frame, in order:
/// input, physics, first-frame steps, every-frame steps, routines, end-of-frame destruction,
/// scene requests (loads and unloads with their completions), then destructions those asked for.
/// The world also owns all the state a running game holds (folders, documents and assets, preferences, clock and
/// frame rate, random source, sound output, input, physics, managers, waits, the names documents may use), so
/// worlds side by side (tests) share nothing. The static views game code reads (<see cref="Engine.Time"/>,
/// <see cref="Engine.Log"/>, <see cref="DataFolders"/>…) read the current world: the one this flow of work last
/// made or ran.
/// </summary>
public sealed partial class World : IDisposable
{
    // Per flow of work, not per process: each test's world is current in its own test, and a task started while a
    // world is current (a document read) sees that world.
    private static readonly AsyncLocal<World?> Ambient = new();
    private static int worldsMade;

    // The world whose frame this thread is running: game code asks for the current world thousands of times a frame,
    // and a thread-static read is several times cheaper than the flow's ambient value, which it always equals.
    [ThreadStatic]
    private static World? running;

    private readonly List<Scene> scenes = new();
    private readonly World? previous;
    private bool disposed;
    private readonly List<Component> firstFrame = new();
    private readonly List<Component> everyFrame = new();
    private readonly List<Component> everyFrameIncoming = new();
    private readonly Stack<List<Component>> spareLists = new();
    private long nextFrameSeq;
    private int everyFrameStale;

    /// <summary>Creates a world and makes it the current one.</summary>
    public World(WorldOptions? options = null)
    {
        if (running is { } frameOf)
        {
            // A new world becomes current, which would hand the rest of that frame to it.
            throw new InvalidOperationException($"A world cannot be made inside a frame of {frameOf.Name}.");
        }
        options ??= new WorldOptions();
        var number = Interlocked.Increment(ref worldsMade);
        Name = options.Name is { Length: > 0 } label ? $"world {number} ({label})" : $"world {number}";
        Random = options.Random ?? new RandomSource(options.Seed);
        Log = options.Log ?? new WriterSink(() => Console.Out);
        Diagnostics = options.Diagnostics ?? new WriterSink(() => Console.Error);
        Folders = WorldFolders.Resolve(options);
        Types = TypeRegistry.For(options.ContentAssemblies);
        Assets = new AssetCache(this);
        Preferences = new PreferenceFile(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this, options.FinishLoadsEachFrame);
        Input = new InputSystem(this);
        Physics = new PhysicsWorld(this);
        KeptScene = new Scene(this, "KeptAcrossScenes", -1) { IsLoaded = true };
        previous = Ambient.Value;
        SetAmbient(this);
    }

    /// <summary>The running world; throws when there is none.</summary>
    public static World Current
    {
        // Inlined into every static view: inside a frame this is one thread-static read.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => running ?? OutsideFrame();
    }

    /// <summary>The running world, or null.</summary>
    public static World? TryCurrent => running ?? Ambient.Value;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static World OutsideFrame() => Ambient.Value ?? throw new InvalidOperationException("No world is running.");

    /// <summary>The world's number in this process and its label, for errors that name it ("world 3 (left)").</summary>
    public string Name { get; }

    /// <summary>The content and persistent-data folders.</summary>
    public WorldFolders Folders { get; }

    /// <summary>The component and asset classes and the tags documents may name.</summary>
    public TypeRegistry Types { get; }

    /// <summary>The assets loaded from the content folder, each once.</summary>
    public AssetCache Assets { get; }

    /// <summary>The preferences file of the persistent-data folder.</summary>
    public PreferenceFile Preferences { get; }

    /// <summary>The target frame rate and full screen, which the window host follows.</summary>
    public AppSettings App { get; } = new();

    /// <summary>Where sounds go and how loud everything is.</summary>
    public SoundOutput Audio { get; } = new();

    /// <summary>The frame clock.</summary>
    public FrameClock Time { get; } = new();

    /// <summary>The random source.</summary>
    public RandomSource Random { get; }

    /// <summary>The game's debug log.</summary>
    public ILineSink Log { get; }

    /// <summary>Engine diagnostics.</summary>
    public ILineSink Diagnostics { get; }

    /// <summary>The routines of every component.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>Scene loading and unloading.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Devices and input actions.</summary>
    public InputSystem Input { get; }

    /// <summary>The 2D physics of all loaded scenes.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The scene that holds objects kept across scene changes.</summary>
    public Scene KeptScene { get; }

    /// <summary>The loaded scenes in load order (the keep-alive scene not included).</summary>
    public IReadOnlyList<Scene> LoadedScenes => scenes;

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void Frame(float unscaledDelta)
    {
        MakeCurrent();
        var outer = running;
        running = this;
        try
        {
            Time.Advance(unscaledDelta);
            Input.Process();
            Physics.Step(Time.Delta);
            RunFirstFrameSteps();
            RunEveryFrameSteps();
            Routines.Run();
            ProcessDestructions();
            Scenes.ProcessRequests();
            ProcessDestructions();
        }
        finally
        {
            running = outer;
        }
    }

    /// <summary>Creates an empty loaded scene (tests and code-built scenes).</summary>
    public Scene CreateScene(string name, int buildIndex = -1)
    {
        var s = new Scene(this, name, buildIndex) { IsLoaded = true };
        scenes.Add(s);
        return s;
    }

    /// <summary>Creates an empty live object at the root of <paramref name="scene"/> or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Scene scene, SceneNode? parent = null)
    {
        Own(scene);
        if (parent is not null)
        {
            Own(parent.Object);
        }
        var obj = new SceneObject(this, name) { Scene = scene };
        if (parent is null)
        {
            scene.roots.Add(obj);
        }
        else
        {
            obj.Scene = parent.Object.Scene;
            parent.AddChildDirect(obj.Node);
        }
        return obj;
    }

    /// <summary>
    /// Copies <paramref name="original"/> and its subtree under <paramref name="parent"/> (null: a root of the
    /// original's scene, or the first loaded scene for a template). References inside the subtree point to
    /// the copies; a live copy runs its creation and activation steps before this returns.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, SceneNode? parent)
    {
        Own(original);
        if (parent is not null)
        {
            Own(parent.Object);
        }
        var scene = parent?.Object.Scene ?? original.Scene ?? (scenes.Count > 0 ? scenes[^1] : KeptScene);
        var copy = FieldCopier.Copy(this, original, scene);
        if (parent is null)
        {
            scene.roots.Add(copy);
        }
        else
        {
            parent.AddChildDirect(copy.Node);
        }
        if (copy.IsLive)
        {
            ActivateSubtree(copy);
        }
        return copy;
    }

    /// <summary>The first live component of type <typeparamref name="T"/> in the loaded scenes, searched in load order, depth first.</summary>
    public T? FindFirstActive<T>() where T : class
    {
        foreach (var s in scenes)
        {
            var found = FindIn<T>(s);
            if (found is not null)
            {
                return found;
            }
        }
        return FindIn<T>(KeptScene);
    }

    /// <summary>
    /// Removes every scene and object, running deactivation and destruction steps, and stops being current: the world
    /// that was current when this one was made is current again, if it still runs.
    /// </summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        // Its destruction steps would run with the other world current and report there.
        RefuseInsideOtherFrame("be disposed");
        disposed = true;
        foreach (var s in scenes.ToArray())
        {
            DestroyScene(s);
        }
        DestroyScene(KeptScene);
        Physics.Dispose();
        Assets.Release();
        DisposeServices();
        Folders.Release();
        if (Ambient.Value == this)
        {
            SetAmbient(previous is { disposed: false } ? previous : null);
        }
    }

    /// <summary>Runs <paramref name="work"/> with this world current (off the main thread: a document read), then puts the previous one back.</summary>
    internal T Within<T>(Func<T> work)
    {
        var previous = Ambient.Value;
        if (previous == this)
        {
            return work();
        }
        RefuseInsideOtherFrame("become current");
        SetAmbient(this);
        try
        {
            return work();
        }
        finally
        {
            SetAmbient(previous);
        }
    }

    /// <summary>
    /// Makes this world the current one of the calling flow of work; refused inside another world's frame on this
    /// thread, whose code would then read and change this world's state.
    /// </summary>
    public void MakeCurrent()
    {
        // Setting the same value again costs nothing; a new one allocates, so only a switch pays.
        if (Ambient.Value != this)
        {
            RefuseInsideOtherFrame("become current");
            SetAmbient(this);
        }
    }

    /// <inheritdoc/>
    public override string ToString() => Name;

    private void RefuseInsideOtherFrame(string what)
    {
        if (running is { } other && other != this)
        {
            throw new InvalidOperationException($"{Name} cannot {what} inside a frame of {other.Name}.");
        }
    }

    // Only reached outside frames, or with the running world itself, or when it is disposed: the frame's own
    // thread-static copy follows, so no frame goes on reading a world that stopped being current.
    private static void SetAmbient(World? world)
    {
        Ambient.Value = world;
        if (running is not null)
        {
            running = world;
        }
    }

    private static T? FindIn<T>(Scene s) where T : class
    {
        foreach (var root in s.roots)
        {
            var found = FindLive<T>(root);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static T? FindLive<T>(SceneObject obj) where T : class
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return null;
        }
        foreach (var c in obj.ComponentList)
        {
            if (c is T t && c.IsLive)
            {
                return t;
            }
        }
        foreach (var child in obj.Node.ChildList)
        {
            var found = FindLive<T>(child.Object);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }
}
