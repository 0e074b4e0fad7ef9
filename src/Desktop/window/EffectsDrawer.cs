/*
 * Queues particles and guide lines in rlgl's batch, whose vertices are drawn with the GPU state in
 * force when it is flushed. Both entry points therefore switch state, queue, flush and only then
 * switch back. They end with the switched states enabled, whatever those were on entry.
 */
using System.Numerics;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;
using Raylib_cs;
using Color = Quarterturn.Platform.Math.Color;

namespace Quarterturn.Desktop.Window;

/// <summary>Draws particles as quads facing the camera, and the guide lines over the scene.</summary>
internal static class EffectsDrawer
{
    public static void DrawParticles(RenderWorld world, Camera camera)
    {
        // The camera's own axes span each quad, so one pair serves all particles.
        Vector3 right = camera.Transform.Right;
        Vector3 up = camera.Transform.Up;
        Rlgl.DisableBackfaceCulling();
        // Particles are lit by nothing and hide nothing behind them.
        Rlgl.DisableDepthMask();
        for (int i = 0; i < world.ParticleSystems.Count; i++)
        {
            ParticleSystem system = world.ParticleSystems[i];
            ReadOnlySpan<Particle> particles = system.Particles;
            if (particles.Length == 0)
            {
                continue;
            }
            // Flushes first if these vertices, four per particle, would overflow the batch.
            Rlgl.CheckRenderBatchLimit(particles.Length * 4);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly Particle p in particles)
            {
                Color32 c = system.ColorAt(p).ToColor32();
                // Corners lie half a size from the centre along each axis: size 2 reaches 1 each
                // way.
                float half = system.SizeAt(p) * 0.5f;
                Vector3 r = right * half;
                Vector3 u = up * half;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(p.Position - r - u);
                Vertex(p.Position + r - u);
                Vertex(p.Position + r + u);
                Vertex(p.Position - r + u);
            }
            Rlgl.End();
        }
        // Flushed before the depth mask and culling return, or the queued quads would be drawn
        // with both on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public static void DrawGuides(GuideLines guides)
    {
        // Without the depth test, lines behind scene geometry still show.
        Rlgl.DisableDepthTest();
        IReadOnlyList<GuideLine> lines = guides.Current;
        for (int i = 0; i < lines.Count; i++)
        {
            GuideLine line = lines[i];
            Color32 c = line.Color.ToColor32();
            Raylib.DrawLine3D(line.Start, line.End, new Raylib_cs.Color(c.R, c.G, c.B, c.A));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
