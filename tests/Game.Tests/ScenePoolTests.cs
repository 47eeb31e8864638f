/*
 * Compares the starting speed of reused pool objects with that of new ones. The test polls the
 * children of one parent after every frame, and treats a change from inactive to active as a
 * hand-out. The first hand-out of an object counts as new, any later one as reused.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Hosting;
using Minijuegos.Engine.Physics;

namespace Minijuegos.Game.Tests;

/// <summary>The pooled objects of the real scenes, watched as they come out of their pools again.</summary>
public sealed class ScenePoolTests
{
    [Theory]
    [InlineData(GameScenes.CitroenYagan, "Obstacles", null, 1, 330)]
    [InlineData(GameScenes.SopaipillasShooter, "Play", "sopaipillas-shooter-win.txt", 1, 240)]
    public void A_reused_object_comes_out_as_still_as_a_new_one(GameScenes scene, string parent, string? script, int seed, int frames)
    {
        using var h = new Harness(seed);
        var input = script is null ? null : ScriptedInput.Load(ScenePlay.DocsScript(script));
        h.World.Scenes.Load((int)scene);
        // seen only grows and tells new from reused; wasActive holds what was active at the last
        // look; fresh keeps one starting speed per tag.
        var seen = new HashSet<SceneObject>();
        var wasActive = new HashSet<SceneObject>();
        var fresh = new Dictionary<string, Vector2>();
        var reused = 0;
        for (var f = 0; f < frames; f++)
        {
            input?.Feed(f, h.World.Input);
            h.World.Frame(1f / 30f);
            if (h.World.LoadedScenes[0].Find(parent) is not { } root)
            {
                continue;
            }
            foreach (var child in root.Node.Children)
            {
                var obj = child.Object;
                if (!obj.ActiveSelf)
                {
                    // Forgetting it here is what makes its next activation count as a hand-out.
                    wasActive.Remove(obj);
                    continue;
                }
                // Add returns false for an object that was already active, which is in mid-flight
                // and no longer at its starting speed.
                if (!wasActive.Add(obj))
                {
                    continue;
                }
                var rb = obj.GetComponent<Rigidbody2D>()!;
                // First sight of a hand-out: a new object sets the speed every later one of its kind must start with.
                if (seen.Add(obj))
                {
                    fresh.TryAdd(obj.Tag, rb.LinearVelocity);
                    continue;
                }
                reused++;
                var want = fresh[obj.Tag];
                Assert.True(Vector2.Distance(want, rb.LinearVelocity) < 0.05f && MathF.Abs(rb.AngularVelocity) < 0.05f,
                    $"frame {f}: reused {obj.Name} ({obj.Tag}) came out at {rb.LinearVelocity}, {rb.AngularVelocity}°/s; a new one at {want}");
            }
        }
        // Without this a run that reused nothing would pass with no comparison made.
        Assert.True(reused >= 3, $"only {reused} objects were reused");
    }
}
