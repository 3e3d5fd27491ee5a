/*
 * Runs particle systems on a canvas and judges them by particle count, play state and the vertices
 * in the host's draw list. Emitter stores a tag number in the red channel of the start colour, and
 * QuadCentres reads it back from the vertices to find that system's quads. Tests that pass
 * playOnAwake as false finish their settings before they call Play, so the burst at time 0 already
 * uses them. Expected positions come from speed, gravity and drag, with tolerances for motion in
 * frame steps.
 */
using System.Numerics;
using Quenvale.Engine.Backend;
using Quenvale.Engine.Tests.UI;

namespace Quenvale.Engine.Tests.Particles;

/// <summary>Emission, motion, life curves and drawing of the particle emitter.</summary>
public sealed class ParticleSystemTests : UiTest
{
    private static ParticleSystem Emitter(Transform parent, int tag, int burst = 10, float lifetime = 0.5f, bool playOnAwake = true)
    {
        var go = Box("fx" + tag, parent, 500, 500, 10, 10).gameObject;
        // Kept inactive while it is configured; otherwise the system could wake before its burst
        // and playOnAwake are set.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        // Tag 7 becomes 7/255 in red and is recovered by rounding red times 255, so anything that
        // changes red over a particle's life would break the lookup.
        ps.startColor = new Color(tag / 255f, 0, 0, 1);
        ps.startLifetime = lifetime;
        ps.bursts.Add(new ParticleSystem.Burst(0f, burst));
        ps.playOnAwake = playOnAwake;
        go.SetActive(true);
        return ps;
    }

    /// <summary>Centres of the quads drawn with the given tag, in canvas space.</summary>
    private static List<Vector2> QuadCentres(DrawList list, int tag)
    {
        var verts = new List<Vector2>();
        foreach (var cmd in list.Commands)
        {
            if (cmd.kind != DrawCommandKind.Mesh) continue;
            for (var v = cmd.vertexStart; v < cmd.vertexStart + cmd.vertexCount; v++)
                if ((int)MathF.Round(list.Vertices[v].color.r * 255) == tag) verts.Add(list.Vertices[v].position);
        }
        // A quad is six vertices, two triangles. The two corners that occur twice lie opposite
        // each other, so the mean is still the centre.
        return verts.Chunk(6).Select(q => q.Aggregate(Vector2.Zero, (a, b) => a + b) / q.Length).ToList();
    }

    [Fact]
    public void ABurstDrawsInItsHierarchyPlaceAndDiesWithItsLifetime()
    {
        var canvas = NewCanvas("c");
        Tagged("below", canvas.transform, 1);
        var ps = Emitter(canvas.transform, 2);
        Tagged("above", canvas.transform, 3);

        var list = Frame();
        Assert.Equal(10, ps.particleCount);
        Assert.True(ps.isPlaying);
        Assert.Equal(new[] { 1, 2, 3 }, DrawnTags(list));
        // The system takes its place among the canvas graphics when drawn, but pointer raycasts
        // must pass it by.
        Assert.DoesNotContain(RaycastAt(new Vector2(505, 505)), r => r.graphic is ParticleSystem);

        // Longer than the 0.5 s lifetime, so the particles are gone while the cycle is still
        // running; the next wait takes the total to 1.1 s and ends it.
        Host.RunSeconds(0.6f);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isPlaying); // its one-second cycle is not over yet
        Host.RunSeconds(0.5f);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
        Assert.Equal(new[] { 1, 3 }, DrawnTags(Host.DrawList));
    }

    [Fact]
    public void ParticlesMoveFallAndChangeOverTheirLife()
    {
        var canvas = NewCanvas("c");
        var ps = Emitter(canvas.transform, 7, burst: 1, lifetime: 1f, playOnAwake: false);
        // Direction 0 with no spread sends the particle straight along positive X, which makes its
        // path predictable.
        ps.shapeDirection = 0f;
        ps.shapeAngle = 0f;
        ps.startSpeed = 120f;
        ps.startSize = 40f;
        ps.gravity = 60f;
        // Size and alpha both fall from 1 to 0, so at 0.5 s of a 1 s life the size is 40 * 0.5 =
        // 20 and alpha is 0.5.
        ps.sizeOverLifetime = AnimationCurve.LinearKeys((0f, 1f), (1f, 0f));
        ps.colorOverLifetime = Gradient.Between(Color.White, new Color(1, 1, 1, 0));
        ps.Play();

        Host.RunSeconds(0.5f);
        var list = Host.DrawList;
        var centre = Assert.Single(QuadCentres(list, 7));
        var pivot = canvas.transform.GetChild(0).position;
        Assert.Equal(60f, centre.X - pivot.X, 0);      // 120 units/s for 0.5 s
        Assert.InRange(centre.Y - pivot.Y, -9f, -6f);   // about -1/2 g t^2 = -7.5
        var cmd = list.Commands.ToArray().First(c => c.kind == DrawCommandKind.Mesh);
        var xs = list.Vertices.Slice(cmd.vertexStart, cmd.vertexCount).ToArray().Select(v => v.position.X).ToArray();
        Assert.Equal(20f, xs.Max() - xs.Min(), 0);      // half its size at half its life
        Assert.Equal(0.5f, list.Vertices[cmd.vertexStart].color.a, 1);
    }

    [Fact]
    public void DragSlowsAParticleSoItHangsNearWhereItsSpeedRunsOut()
    {
        var canvas = NewCanvas("c");
        var ps = Emitter(canvas.transform, 8, burst: 1, lifetime: 3f, playOnAwake: false);
        ps.shapeDirection = 0f;
        ps.shapeAngle = 0f;
        ps.startSpeed = 120f;
        ps.drag = 2f;
        ps.Play();
        var pivot = canvas.transform.GetChild(0).position;

        Host.RunSeconds(0.5f);
        // 120 / 2 * (1 - e^-1) = 37.9 units after half a second, against 60 without drag.
        Assert.InRange(Assert.Single(QuadCentres(Host.DrawList, 8)).X - pivot.X, 34f, 42f);
        // At 2.5 s the distance is 60 * (1 - e^-5) = 59.6 units. The lifetime of 3 s keeps the
        // particle alive long enough to be measured.
        Host.RunSeconds(2f);
        // It never passes speed / drag = 60 units.
        Assert.InRange(Assert.Single(QuadCentres(Host.DrawList, 8)).X - pivot.X, 56f, 60.5f);
    }

    [Fact]
    public void LoopingEmitsUntilStoppedAndClearRemovesTheRest()
    {
        var canvas = NewCanvas("c");
        var ps = Emitter(canvas.transform, 4, burst: 3, lifetime: 2f);
        ps.loop = true;
        ps.duration = 0.5f;
        // A lifetime of 2 s outlasts this run, so no particle has died and three bursts of three
        // are all still counted.
        Host.RunSeconds(1.2f);
        Assert.Equal(9, ps.particleCount); // bursts at 0, 0.5 and 1.0 s

        ps.Stop();
        Assert.False(ps.isPlaying);
        Assert.False(ps.isEmitting);
        // The oldest particles are now 1.7 s old, still under 2 s, so a count of 9 means that
        // nothing died and nothing new was emitted.
        Host.RunSeconds(0.5f);
        Assert.Equal(9, ps.particleCount); // the living ones fly on

        ps.Clear();
        Assert.Equal(0, ps.particleCount);
        // The system counts as stopped once it no longer emits and has no particles left.
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void PlayReachesChildSystemsAndRespectsTheCap()
    {
        var canvas = NewCanvas("c");
        var parent = Emitter(canvas.transform, 5, burst: 2, playOnAwake: false);
        var child = Emitter(parent.transform, 6, burst: 500, playOnAwake: false);
        // The burst asks for 500, so the cap and not the burst decides the count.
        child.maxParticles = 50;
        // Shows that neither system starts by itself, so the particles below come from the
        // parent's Play call alone.
        Host.RunFrames(2);
        Assert.Equal(0, parent.particleCount + child.particleCount);

        parent.Play();
        Host.RunFrames(1);
        Assert.Equal(2, parent.particleCount);
        Assert.Equal(50, child.particleCount);
    }
}
