using System.Collections.Concurrent;

namespace Minijuegos.Engine.Scenes;

/// <summary>What a finished additive load hands its completion callback.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(Scene scene)
    {
        Scene = scene;
    }

    /// <summary>The scene that was loaded.</summary>
    public Scene Scene { get; }
}

/// <summary>
/// Loads and unloads scenes on request. A load alone replaces every loaded scene (objects kept across
/// scene changes stay); an additive load joins the loaded scenes and then calls its completion. Documents
/// are read and checked off the main thread; objects are created on it, at the scene point at the end of
/// a frame. Requests finish in the order they were made.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly ConcurrentDictionary<string, Lazy<Task<DocumentBlueprint>>> documents = new(StringComparer.Ordinal);
    private readonly bool finishEachFrame;
    private readonly Queue<Request> requests = new();
    private SceneCatalog? catalog;
    private bool processing;

    internal SceneManager(World world, bool finishEachFrame)
    {
        this.world = world;
        this.finishEachFrame = finishEachFrame;
    }

    /// <summary>The build's scene list, read from content on first use.</summary>
    public SceneCatalog Catalog
    {
        get => catalog ??= world.Within(SceneCatalog.Read);
        set => catalog = value;
    }

    /// <summary>The last content failure of a scene request, for the host to report; null when none.</summary>
    public ContentException? Failure { get; private set; }

    /// <summary>
    /// A task that every load requested from now on waits for before it is carried out (the start's content check, so
    /// that nothing is played on content that fails it); a load whose task failed is not carried out and its
    /// <see cref="ContentException"/> becomes the <see cref="Failure"/>. Null: loads wait for nothing but their documents.
    /// </summary>
    public Task? LoadGate { get; set; }

    /// <summary>The number of requests not finished yet.</summary>
    public int PendingCount => requests.Count;

    /// <summary>How many loads (alone or additive) have finished since the world started.</summary>
    public int LoadsFinished { get; private set; }

    /// <summary>Requests loading the scene at <paramref name="buildIndex"/> alone, replacing every loaded scene.</summary>
    public void Load(int buildIndex) => Load(buildIndex, null);

    /// <summary>Requests loading the scene at <paramref name="buildIndex"/> alone, with <paramref name="variant"/>'s values written over its document.</summary>
    public void Load(int buildIndex, DocumentVariant? variant) => Enqueue(new Request(Kind.LoadAlone, Catalog.PathOf(buildIndex), buildIndex, null) { Variant = variant });

    /// <summary>Requests loading the scene at <paramref name="buildIndex"/> beside the loaded ones; <paramref name="completed"/> runs once its objects exist and are active.</summary>
    public void LoadAdditive(int buildIndex, Action<SceneLoadOperation>? completed) => LoadAdditive(buildIndex, completed, null);

    /// <summary>As <see cref="LoadAdditive(int, Action{SceneLoadOperation}?)"/>, with <paramref name="variant"/>'s values written over the document.</summary>
    public void LoadAdditive(int buildIndex, Action<SceneLoadOperation>? completed, DocumentVariant? variant) =>
        Enqueue(new Request(Kind.LoadAdditive, Catalog.PathOf(buildIndex), buildIndex, completed) { Variant = variant });

    /// <summary>Requests loading any scene document (tests, the style guide) alone or beside the others.</summary>
    public void LoadDocument(string contentPath, bool additive, Action<SceneLoadOperation>? completed = null) =>
        Enqueue(new Request(additive ? Kind.LoadAdditive : Kind.LoadAlone, contentPath, -1, completed));

    /// <summary>Requests unloading the loaded scene with <paramref name="buildIndex"/>.</summary>
    public void Unload(int buildIndex) => Enqueue(new Request(Kind.Unload, null, buildIndex, null));

    /// <summary>The first loaded scene with <paramref name="buildIndex"/>, or null.</summary>
    public Scene? Find(int buildIndex)
    {
        foreach (var s in world.LoadedScenes)
        {
            if (s.BuildIndex == buildIndex)
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>Reads and checks a scene document of the current world (<see cref="Document"/>); throws <see cref="ContentException"/>.</summary>
    public static DocumentBlueprint ReadDocument(string contentPath) => World.Current.Scenes.Document(contentPath);

    /// <summary>Reads and checks a scene document, once for this world; throws <see cref="ContentException"/>.</summary>
    public DocumentBlueprint Document(string contentPath) => DocumentTask(contentPath, null).GetAwaiter().GetResult();

    /// <summary>Reads and checks a scene document with <paramref name="variant"/>'s values over it, once for this world and variant.</summary>
    public DocumentBlueprint Document(string contentPath, DocumentVariant? variant) => DocumentTask(contentPath, variant).GetAwaiter().GetResult();

    /// <summary>Starts reading and checking a scene document with <paramref name="variant"/>'s values on a worker thread; the same read later loads use.</summary>
    public Task<DocumentBlueprint> StartDocument(string contentPath, DocumentVariant? variant) => DocumentTask(contentPath, variant);

    /// <summary>Reads and checks every scene of the build at once, on worker threads; throws the first failure in build order.</summary>
    public void CheckAll() => StartCheck().GetAwaiter().GetResult();

    /// <summary>
    /// Starts reading and checking every scene of the build on worker threads and returns at once; the task fails
    /// with the first failure in build order. The documents it reads are the ones later loads use.
    /// </summary>
    public Task StartCheck()
    {
        var tasks = new List<Task<DocumentBlueprint>>();
        for (var i = 0; i < Catalog.Names.Count; i++)
        {
            tasks.Add(DocumentTask(Catalog.PathOf(i), null));
        }
        return Task.Run(() =>
        {
            foreach (var t in tasks)
            {
                t.GetAwaiter().GetResult();
            }
        });
    }

    private Task<DocumentBlueprint> DocumentTask(string contentPath, DocumentVariant? variant)
    {
        // A variant's document is kept apart from the plain one; the key cannot be a content path.
        var key = variant is null ? contentPath : $"{contentPath}\n{variant.Key}";
        var lazy = documents.GetOrAdd(key, _ => new Lazy<Task<DocumentBlueprint>>(() => Task.Run(() => world.Within(() => DocumentReader.ReadScene(contentPath, variant)))));
        if (lazy.Value.IsFaulted)
        {
            // A failed read is not kept, so a fixed document is read again.
            documents.TryRemove(new KeyValuePair<string, Lazy<Task<DocumentBlueprint>>>(key, lazy));
        }
        return lazy.Value;
    }

    private void Enqueue(Request r)
    {
        if (r.Path is not null)
        {
            r.Document = DocumentTask(r.Path, r.Variant);
            r.Gate = LoadGate;
        }
        requests.Enqueue(r);
    }

    /// <summary>The scene point of the frame: finishes requests in order, as far as their documents are ready.</summary>
    internal void ProcessRequests()
    {
        if (processing)
        {
            return;
        }
        processing = true;
        try
        {
            // Requests made by completions wait for the next frame, so each frame's work stays bounded.
            var count = requests.Count;
            for (var i = 0; i < count; i++)
            {
                var head = requests.Peek();
                if ((head.Document is { IsCompleted: false } || head.Gate is { IsCompleted: false }) && !finishEachFrame)
                {
                    break;
                }
                requests.Dequeue();
                Run(head);
            }
        }
        finally
        {
            processing = false;
        }
    }

    private void Run(Request r)
    {
        DocumentBlueprint? doc = null;
        if (r.Gate is not null)
        {
            try
            {
                r.Gate.GetAwaiter().GetResult();
            }
            catch (ContentException ex)
            {
                Failure = ex;
                return;
            }
        }
        if (r.Document is not null)
        {
            try
            {
                doc = r.Document.GetAwaiter().GetResult();
            }
            catch (ContentException ex)
            {
                Failure = ex;
                world.Diagnostics.Write($"scene not loaded: {ex.Message}");
                return;
            }
        }
        switch (r.Kind)
        {
            case Kind.LoadAlone:
                foreach (var s in world.LoadedScenes.ToArray())
                {
                    world.DestroyScene(s);
                }
                Instantiate(doc!, r.BuildIndex);
                break;
            case Kind.LoadAdditive:
                var scene = Instantiate(doc!, r.BuildIndex);
                if (r.Completed is not null)
                {
                    try
                    {
                        r.Completed(new SceneLoadOperation(scene));
                    }
                    catch (Exception ex)
                    {
                        world.Diagnostics.Write($"scene load completion failed for '{scene.Name}': {ex.GetType().Name}: {ex.Message.ReplaceLineEndings(" ")}");
                    }
                }
                break;
            case Kind.Unload:
                var loaded = Find(r.BuildIndex);
                if (loaded is null)
                {
                    world.Diagnostics.Write($"unload ignored: no loaded scene has build index {r.BuildIndex}");
                    return;
                }
                world.DestroyScene(loaded);
                break;
        }
    }

    private Scene Instantiate(DocumentBlueprint doc, int buildIndex)
    {
        var scene = new Scene(world, Path.GetFileNameWithoutExtension(doc.File), buildIndex) { IsLoaded = true };
        var roots = SceneBuilder.Build(world, doc, scene);
        scene.roots.AddRange(roots);
        world.AddLoadedScene(scene);
        world.ActivateMany(roots);
        LoadsFinished++;
        return scene;
    }

    private enum Kind
    {
        LoadAlone,
        LoadAdditive,
        Unload,
    }

    private sealed class Request(Kind kind, string? path, int buildIndex, Action<SceneLoadOperation>? completed)
    {
        public Kind Kind { get; } = kind;

        public string? Path { get; } = path;

        public int BuildIndex { get; } = buildIndex;

        public Action<SceneLoadOperation>? Completed { get; } = completed;

        public DocumentVariant? Variant { get; init; }

        public Task<DocumentBlueprint>? Document { get; set; }

        public Task? Gate { get; set; }
    }
}
