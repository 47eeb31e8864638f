/*
 * Tests the rules of Sopaipillas Shooter in a small scene built here as JSON, with objects placed
 * by hand so that each contact happens when a test wants it. Open writes the templates and the
 * scene, loads it and runs the first frame; a test then calls Move, Shoot or Sopaipilla, sets
 * positions, and runs frames so that physics reports the contacts. Results are read from the two
 * pools, the children of Play, the bottle's drops and the harness log. Pooled objects are reused,
 * so many checks concern which object comes back and how often. Dispose also fails a test that
 * left any diagnostics.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Physics;

namespace Minijuegos.Game.Tests;

public sealed class SopaipillasShooterTests : IDisposable
{
    /// <summary>
    /// A thirtieth of a second per frame, so frame counts read as time: 30 frames are one second
    /// and 12 are 0.4 s.
    /// </summary>
    private const float Dt = 1f / 30f;
    private readonly Harness h = new(seed: 3, copyContent: true);

    public void Dispose()
    {
        // The lines are copied before the harness goes away and asserted only after it is
        // disposed, so a failure here cannot leave the harness undisposed.
        var failures = h.Diagnostics.Lines.ToList();
        h.Dispose();
        Assert.Empty(failures);
    }

    /// <summary>
    /// Variants writes the kinds in this order, so the game's ColorVariant also indexes this array:
    /// variant 1 is "mostaza". Reordering one without the other breaks the picture checks.
    /// </summary>
    private static readonly string[] Kinds = ["ketchup", "mostaza", "aji"];

    /// <summary>
    /// Takes the first count kinds, so Variants(2) lists ketchup and mostaza. In the $$ string only
    /// double braces are filled in, which leaves the single ones as JSON.
    /// </summary>
    private static string Variants(int count) => string.Join(", ", Kinds.Take(count).Select(k =>
        $$"""{ "Bottle": "art/sopaipillas/bottle_{{k}}.svg", "Shot": "art/sopaipillas/shot_{{k}}.svg", "Hit": "art/sopaipillas/hit_{{k}}.svg" }"""));

    // Sopaipillas float where they are put (no gravity) and shots sit still, so each contact is placed by hand.
    private static string Scene(int variants, float timer) => $$"""
    {
      "objects": [
        {{MinigameFixtures.Stage(timer)}}
        { "name": "DeathLine", "tag": "Generic/DeathLine", "position": [0, -3], "components": [ { "type": "BoxCollider2D", "IsTrigger": true, "Size": [8, 0.2] } ] },
        { "name": "Store", "tag": "SopaipillaShooter/StoreSalsa", "position": [0, 6], "components": [ { "type": "BoxCollider2D", "IsTrigger": true, "Size": [8, 0.4] } ] },
        { "name": "A", "position": [-2, 4] },
        { "name": "B", "position": [2, 4] },
        { "name": "Play" },
        { "name": "Bottle", "position": [0, -4, 0.5],
          "components": [ { "type": "SpriteRenderer" }, { "type": "SS_ShooterController", "spawnShots": "ShotPool", "SpawnPoint": "Bottle/Nozzle",
            "SalsaDrops": ["Bottle/D1", "Bottle/D2", "Bottle/D3"], "EmptyDrop": "art/sopaipillas/drop_empty.svg" } ],
          "children": [ { "name": "Nozzle", "position": [0, 0.5] },
            { "name": "D1", "components": [ { "type": "SpriteRenderer" } ] }, { "name": "D2", "components": [ { "type": "SpriteRenderer" } ] },
            { "name": "D3", "components": [ { "type": "SpriteRenderer" } ] } ] },
        { "name": "SopaipillaPool", "components": [ { "type": "PoolSpawnerController", "ObjectToSpawn": ["templates/test/sopa.json"],
            "StartingPoolSize": 2, "isSelfSpawn": true, "TimeToSpawn": [1, 1], "PositionsToSpawn": ["A", "B"] } ] },
        { "name": "ShotPool", "components": [ { "type": "PoolSpawnerController", "gameController": "Game", "ObjectToSpawn": ["templates/test/shot.json"] } ] },
        { "name": "Game", "components": [
            { "type": "SopaipillaShooterController", "TimerController": "Timer", "MinigameCamera": "Camera", "InstantiateParent": "Play",
              "Player": "Bottle", "PlayerSprite": "Bottle", "spawnerController": "SopaipillaPool", "shooterController": "Bottle",
              "Bounds": [-2.5, 2.5], "AssetVariants": [ {{Variants(variants)}} ] } ] }
      ]
    }
    """;

    /// <summary>
    /// The content has to be written before the scene is opened, since the scene's pools name these
    /// templates. With findShotSprite the shot template leaves out ShotSprite, so the shot has to
    /// find its own renderer.
    /// </summary>
    private SopaipillaShooterController Open(int variants = 3, float timer = 3f, bool findShotSprite = false)
    {
        h.WriteContent("templates/test/sopa.json", """
        { "object": { "name": "Sopa", "tag": "SopaipillaShooter/Sopaipilla", "components": [
            { "type": "Rigidbody2D", "bodyType": "Dynamic", "gravityScale": 0 },
            { "type": "CircleCollider2D", "IsTrigger": true, "Radius": 0.4 },
            { "type": "SS_Sopaipilla", "HitEffect": "Sopa/Hit", "HitEffectSprite": "Sopa/Hit" } ],
          "children": [ { "name": "Hit", "active": false, "components": [ { "type": "SpriteRenderer" } ] } ] } }
        """);
        h.WriteContent("templates/test/shot.json", $$"""
        { "object": { "name": "Shot", "tag": "SopaipillaShooter/SalsaShots", "components": [
            { "type": "SpriteRenderer" }, { "type": "Rigidbody2D", "bodyType": "Kinematic" },
            { "type": "BoxCollider2D", "IsTrigger": true, "Size": [0.2, 0.4] },
            { "type": "SS_SalsaShot"{{(findShotSprite ? "" : ", \"ShotSprite\": \"Shot\"")}} } ] } }
        """);
        h.WriteContent("scenes/SopaipillasShooter.json", Scene(variants, timer));
        h.Open(GameScenes.SopaipillasShooter, Dt);
        h.Frames(1, Dt);   // the first frame subscribes the handlers and starts the minigame
        return Game;
    }

    private Scene S => h.World.LoadedScenes[0];

    private SopaipillaShooterController Game => S.Find("Game")!.GetComponent<SopaipillaShooterController>()!;

    private PoolSpawnerController Sopaipillas => S.Find("SopaipillaPool")!.GetComponent<PoolSpawnerController>()!;

    private PoolSpawnerController Shots => S.Find("ShotPool")!.GetComponent<PoolSpawnerController>()!;

    private SceneObject Bottle => S.Find("Bottle")!;

    /// <summary>
    /// Includes the inactive objects waiting in a pool, so its count says how many were ever made,
    /// not how many are in play; tests filter on ActiveSelf for the latter.
    /// </summary>
    private List<SceneObject> Made(string name) => S.Find("Play")!.Node.Children.Select(c => c.Object).Where(o => o.Name == name).ToList();

    /// <summary>
    /// Relays the action straight to the InputManager instead of queuing an event, so the bottle
    /// has moved when this returns and no frame is needed. Shoot works the same way.
    /// </summary>
    private static void Move(float x, float y) =>
        InputManager.current!.Relay("MousePosition", new InputActionContext("MousePosition", InputActionPhase.Performed, new Vector2(x, y)));

    private static void Shoot() =>
        InputManager.current!.Relay("Shoot", new InputActionContext("Shoot", InputActionPhase.Performed, new Vector2(1, 0)));

    /// <summary>A sopaipilla out of the pool, put in play at <paramref name="at"/>.</summary>
    private SceneObject Sopaipilla(Vector3 at)
    {
        // The position is set while the object is still inactive, so it cannot touch anything at
        // the place where it was last used.
        var s = Sopaipillas.GetObject();
        s.Node.Position = at;
        s.SetActive(true);
        return s;
    }

    [Theory]
    [InlineData(30f, -2.5f)]   // the left bound exactly: (30 / 540 * 2 - 1) * 2.8125
    [InlineData(510f, 2.5f)]
    [InlineData(270f, 0f)]
    public void The_bottle_follows_the_pointer_x_inside_inclusive_bounds_and_keeps_its_y_and_z(float screenX, float worldX)
    {
        Open();
        Move(screenX, 100);
        var p = Bottle.Node.Position;
        Assert.Equal(worldX, p.X, 4);
        Assert.Equal((-4f, 0.5f), (p.Y, p.Z));
        // These two points map to about -2.6 and 2.7, outside the bounds of 2.5 either side. The
        // bottle must keep its place rather than go to the nearest bound, which the row starting
        // at 0 tells apart.
        Move(20, 900);
        Move(530, 0);
        Assert.Equal(p, Bottle.Node.Position);
    }

    [Fact]
    public void The_colour_variant_is_uniform_and_dresses_the_bottle_shots_and_splashes_alike()
    {
        var game = Open(variants: 3);
        var seen = new int[3];
        var gameObject = S.Find("Game")!;
        for (var i = 0; i < 300; i++)
        {
            // Switching the game object off and on draws a new variant without loading the scene
            // again.
            gameObject.SetActive(false);
            gameObject.SetActive(true);
            seen[game.ColorVariant]++;
            Assert.EndsWith($"bottle_{Kinds[game.ColorVariant]}.svg", Bottle.GetComponent<Minijuegos.Engine.Rendering.SpriteRenderer>()!.Sprite!.ContentPath);
        }
        // 300 draws over three variants average 100 each; 70 to 130 leaves room for chance but
        // catches a variant that is favoured or never drawn.
        Assert.All(seen, n => Assert.InRange(n, 70, 130));

        // The pools dress their objects from the variant chosen last, when they make them.
        var kind = Kinds[game.ColorVariant];
        Shoot();
        var shot = Made("Shot").Single();
        Assert.EndsWith($"shot_{kind}.svg", shot.GetComponent<SS_SalsaShot>()!.ShotSprite!.Sprite!.ContentPath);
        Assert.All(Made("Sopa"), s => Assert.EndsWith($"hit_{kind}.svg", s.GetComponent<SS_Sopaipilla>()!.HitEffectSprite.Sprite!.ContentPath));
        // Two is the scene's StartingPoolSize. The count matters because Assert.All above would
        // also pass on an empty list.
        Assert.Equal(2, Made("Sopa").Count);
    }

    [Fact]
    public void With_one_variant_every_play_looks_the_same_and_an_unset_shot_picture_is_found_on_the_shot()
    {
        var game = Open(variants: 1, findShotSprite: true);
        Assert.Equal(0, game.ColorVariant);
        Shoot();
        var shot = Made("Shot").Single().GetComponent<SS_SalsaShot>()!;
        Assert.Same(shot.GetComponent<Minijuegos.Engine.Rendering.SpriteRenderer>(), shot.ShotSprite);
        Assert.EndsWith("shot_ketchup.svg", shot.ShotSprite!.Sprite!.ContentPath);
    }

    [Fact]
    public void The_first_shot_is_made_new_at_the_nozzle_and_a_returned_shot_is_reused_before_another_is_made()
    {
        Open();
        // Takes the bottle off centre, to x of about 1.35, so the nozzle check below proves that
        // the shot starts from where the bottle is now.
        Move(400, 0);
        Shoot();
        var first = Made("Shot").Single();
        Assert.True(first.ActiveSelf);
        Assert.Equal(S.Find("Bottle/Nozzle")!.Node.Position, first.Node.Position);
        Assert.Same(Shots, first.GetComponent<SS_SalsaShot>()!.Controller);

        first.Node.Position = new Vector3(0, 6, 0);   // onto the store line
        h.Frames(1, Dt);
        Assert.False(first.ActiveSelf);
        Shoot();
        Assert.Same(first, Made("Shot").Single());
        Assert.True(first.ActiveSelf);
        // The first shot is in play again, so the pool is empty and a second one has to be made.
        // The shot that reached the store line gave no drop back, so this uses the last of the
        // three.
        Shoot();
        Assert.Equal(2, Made("Shot").Count);
    }

    [Fact]
    public void A_hit_stores_the_shot_at_once_freezes_the_sopaipilla_under_its_splash_and_stores_it_half_a_second_later()
    {
        Open();
        var sopa = Sopaipilla(new Vector3(0, 1, 0));
        var body = sopa.GetComponent<Rigidbody2D>()!;
        Shoot();
        var shot = Made("Shot").Single();
        // Puts the shot right on the sopaipilla; the contact is only noticed in the frame that
        // follows.
        shot.Node.Position = new Vector3(0, 1, 0);
        h.Frames(1, Dt);

        Assert.False(shot.ActiveSelf);
        Assert.Contains(shot, Shots.ObjectPool);
        Assert.False(body.Simulated);
        Assert.True(sopa.Node.FindChild("Hit")!.Object.ActiveSelf);
        Assert.True(sopa.ActiveSelf);
        h.Frames(12, Dt);   // 0.4 s
        Assert.True(sopa.ActiveSelf);
        // Brings the wait after the hit to 16 frames, about 0.53 s, just past the half second the
        // splash lasts.
        h.Frames(4, Dt);
        Assert.False(sopa.ActiveSelf);
        Assert.Equal(1, Sopaipillas.ObjectPool.Count(o => o == sopa));

        // Spawned again it falls anew without its splash.
        Sopaipillas.StopSpawner();
        // Also guards the loop below, which turns the queue until this sopaipilla is at the front
        // and would never end if it were not in there. The spawner is stopped first so that it
        // cannot take the object out.
        Assert.Contains(sopa, Sopaipillas.ObjectPool);
        while (Sopaipillas.ObjectPool.Peek() != sopa)
        {
            Sopaipillas.ObjectPool.Enqueue(Sopaipillas.ObjectPool.Dequeue());
        }
        Sopaipilla(new Vector3(1, 1, 0));
        Assert.True(body.Simulated);
        Assert.False(sopa.Node.FindChild("Hit")!.Object.ActiveSelf);
    }

    [Fact]
    public void A_shot_spends_a_drop_that_only_a_hit_gives_back_and_an_empty_bottle_fires_nothing()
    {
        var game = Open(variants: 1);
        var shooter = game.shooterController;
        // Reads the bottle's display by picture name, in the order D1 to D3. Drops empty from the
        // end, so the first shot blanks the third one.
        string[] Drops() => shooter.SalsaDrops.Select(d => Path.GetFileNameWithoutExtension(d.Sprite!.ContentPath)).ToArray();
        Assert.Equal(new[] { "shot_ketchup", "shot_ketchup", "shot_ketchup" }, Drops());

        var sopa = Sopaipilla(new Vector3(0, 1, 0));
        Shoot();
        Assert.Equal(new[] { "shot_ketchup", "shot_ketchup", "drop_empty" }, Drops());
        Made("Shot").Single().Node.Position = sopa.Node.Position;
        h.Frames(1, Dt);
        // The drop is back in the same frame as the contact, without waiting for the splash to
        // end.
        Assert.Equal(3, shooter.SalsaLeft);

        // Three shots out at once empty it; two miss through the store line, one hits.
        Shoot();
        Shoot();
        Shoot();
        Assert.Equal(new[] { "drop_empty", "drop_empty", "drop_empty" }, Drops());
        Shoot();
        // The fourth press came with no drops left, so three shots are out. One of them is the
        // reused shot from the first hit.
        var shots = Made("Shot").Where(s => s.ActiveSelf).ToList();
        Assert.Equal(3, shots.Count);
        shots[0].Node.Position = shots[1].Node.Position = new Vector3(0, 6, 0);
        // This sopaipilla is placed at x = 1, away from the first one, which is still frozen under
        // its splash at x = 0.
        shots[2].Node.Position = Sopaipilla(new Vector3(1, 1, 0)).Node.Position;
        h.Frames(1, Dt);
        Assert.Equal(new[] { "shot_ketchup", "drop_empty", "drop_empty" }, Drops());
        Assert.Equal(1, shooter.SalsaLeft);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Contacts_of_one_step_return_each_object_to_its_pool_only_once(bool onTheStoreLine)
    {
        Open();
        // Both shots and the sopaipilla share one spot, so several contacts arrive in the same
        // step, and on the store line the line itself joins in.
        var at = onTheStoreLine ? new Vector3(0, 6, 0) : new Vector3(0, 1, 0);
        var sopa = Sopaipilla(at);
        Shoot();
        Shoot();
        var shots = Made("Shot");
        foreach (var s in shots)
        {
            s.Node.Position = at;
        }
        // 20 frames are about 0.67 s, long enough for a sopaipilla that was hit to go back to its
        // pool as well.
        h.Frames(20, Dt);

        // An object queued twice would later be handed out twice while still in play, so each pool
        // must hold no duplicates.
        Assert.Equal(Shots.ObjectPool.Count, Shots.ObjectPool.Distinct().Count());
        Assert.Equal(Sopaipillas.ObjectPool.Count, Sopaipillas.ObjectPool.Distinct().Count());
        if (onTheStoreLine)
        {
            // Each shot leaves through the line or the sopaipilla, whichever contact came first, and goes back once.
            Assert.All(shots, s => Assert.Equal(1, Shots.ObjectPool.Count(o => o == s)));
        }
        else
        {
            // The first shot freezes the sopaipilla, which then takes part in no more contacts: the second flies on.
            Assert.Equal(1, Sopaipillas.ObjectPool.Count(o => o == sopa));
            Assert.Single(Shots.ObjectPool);
            Assert.Single(shots, s => s.ActiveSelf);
        }
    }

    [Fact]
    public void Shots_ignore_the_death_line_and_sopaipillas_ignore_the_store_line()
    {
        Open();
        Shoot();
        var shot = Made("Shot").Single();
        // y = -3 is the death line and y = 6 the store line, so each object sits on the line meant
        // for the other kind. The differing x also keeps them apart.
        shot.Node.Position = new Vector3(-1, -3, 0);
        var sopa = Sopaipilla(new Vector3(1, 6, 0));
        h.Frames(2, Dt);
        Assert.True(shot.ActiveSelf);
        Assert.True(sopa.ActiveSelf);
        Assert.True(sopa.GetComponent<Rigidbody2D>()!.Simulated);
        Assert.Empty(h.Log.Lines);
    }

    [Fact]
    public void A_sopaipilla_on_the_death_line_loses_once_and_stops_the_spawner_even_after_the_end()
    {
        var game = Open();
        Sopaipilla(new Vector3(0, -3, 0));
        h.Frames(1, Dt);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        Assert.False(game.IsMinigameActive);
        Assert.False(Sopaipillas.isSpawnActive);

        // After the end a shot fires nothing and the bottle stays; a second sopaipilla on the line reports nothing,
        // but still stops a spawner started again.
        var x = Bottle.Node.Position;
        // 500 maps to x of about 2.4, inside the bounds, so it is the ended game and not the
        // bounds that holds the bottle still.
        Move(500, 0);
        Shoot();
        Assert.Equal(x, Bottle.Node.Position);
        // Made also counts inactive shots, so an empty list means that none was created at all.
        Assert.Empty(Made("Shot"));
        Sopaipillas.StartSpawner();
        Assert.True(Sopaipillas.isSpawnActive);
        Sopaipilla(new Vector3(1.5f, -3, 0));
        h.Frames(1, Dt);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        Assert.False(Sopaipillas.isSpawnActive);
    }

    [Fact]
    public void Lasting_until_the_countdown_ends_wins_and_leaves_the_sopaipillas_in_play()
    {
        var game = Open(timer: 2f);
        // The countdown of 2 s takes 60 frames, and one more carries it past its end. The spawner
        // puts one out each second, hence the two or more expected below; without gravity they
        // never reach the death line.
        h.Frames(61, Dt);
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
        Assert.False(Sopaipillas.isSpawnActive);
        var outNow = Made("Sopa").Count(o => o.ActiveSelf);
        Assert.True(outNow >= 2);
        // Another two seconds would bring new sopaipillas if the spawner were still running.
        h.Frames(60, Dt);
        Assert.Equal(outNow, Made("Sopa").Count(o => o.ActiveSelf));
        // A loss reported after the win must be ignored, so the log still holds the one line.
        game.EndMinigame(false);
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
    }

    [Fact]
    public void Inside_a_run_the_bottle_waits_for_the_start_and_the_run_hears_one_loss()
    {
        MinigameFixtures.WriteRunScene(h, """["SopaipillasShooter", "Luna"]""", delayStart: 1, delayEnd: 1);
        // Called here for the templates and scene it writes; the run's own scene is opened in its
        // place below.
        Open();
        h.WriteContent("scenes/Luna.json", MinigameFixtures.Minigame("luna"));
        h.Open(GameScenes.RandomMinigameManager, Dt);
        var run = RandomMinigamesManager.current!;
        // With Luna as the current minigame, the selection has to move on to SopaipillasShooter,
        // which the cast below relies on.
        run.curMinigame = GameScenes.Luna;
        run.SelectRandomMinigame();
        h.Frames(2, Dt);
        var game = (SopaipillaShooterController)run.curMinigameController!;
        // The minigame is loaded on top of the run's scene, which stays at index 0. The helpers S,
        // Game and Bottle look at index 0, so this test finds its objects through the last scene
        // instead.
        var scene = h.World.LoadedScenes[^1];
        var bottle = scene.Find("Bottle")!;
        Move(400, 0);
        Shoot();
        Assert.Equal(0f, bottle.Node.Position.X);
        Assert.Empty(scene.Find("Play")!.Node.Children);
        Assert.False(game.IsMinigameActive);

        // 30 frames are the one second of delayStart, after which the minigame becomes active.
        h.Frames(30, Dt);
        Assert.True(game.IsMinigameActive);
        var pool = scene.Find("SopaipillaPool")!.GetComponent<PoolSpawnerController>()!;
        var sopa = pool.GetObject();
        sopa.Node.Position = new Vector3(0, -3, 0);
        sopa.SetActive(true);
        h.Frames(1, Dt);
        // A second sopaipilla reaches the line once the game is already lost; the run must not be
        // told again, so the log is checked for a single LOST.
        var second = pool.GetObject();
        second.Node.Position = new Vector3(1, -3, 0);
        second.SetActive(true);
        h.Frames(3, Dt);
        Assert.True(h.World.LoadedScenes[0].Find("GameOver")!.ActiveSelf);
        Assert.Equal(0, TicketsManager.current!.TicketsCount());
        Assert.Equal(1, h.Log.Lines.Count(l => l == "LOST"));
    }
}
