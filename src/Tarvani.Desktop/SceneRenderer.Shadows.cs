/*
 * Draws the ground shadows after the opaque world and sky, and before transparent items. Ordinary
 * casters are grouped by mesh and sent in instanced batches with shared settings, then projected
 * shadows go one by one with settings from their materials. Both paths fill batchModels and
 * batchStrengths and end in FlushShadow. The pass enables its own shader without updating current,
 * so DrawWorld clears current afterwards to make the next surface enable its shader again.
 */
using System.Numerics;
using Raylib_cs;

namespace Tarvani.Desktop;

// Ground shadows: casters squashed onto the pitch along the sun, and materials that project their own.
public sealed unsafe partial class SceneRenderer
{
    private void DrawShadows(Matrix4x4 viewProj, Vector3 sun)
    {
        var casters = list.ShadowCasters;
        var projected = list.ProjectedShadows;
        if (casters.Count == 0 && projected.Count == 0)
        {
            return;
        }

        // Flattened meshes may face either way once squashed onto the ground.
        SetCulling(false);
        // Shadows leave the depth buffer unchanged, so the transparent items drawn next are not
        // hidden by them. Writing is switched back on at the end.
        Rlgl.DisableDepthMask();
        GlStencil.BeginOncePerPixel();
        Rlgl.EnableShader(shadow.Id);
        Rlgl.SetUniformMatrix(shd.ViewProj, Matrix4x4.Transpose(viewProj));
        SetVec4(shd.ProjDir, new Vector4(sun, 0f));
        SetVec4(shd.Plane, new Vector4(0f, 1f, 0f, 0.1f));
        SetFloat(shd.Falloff, 1f);
        SetVec4(shd.WorldPos, Vector4.Zero);
        SetColor(shd.Color, ShadowTint);
        SetVec4(shd.Fade, new Vector4(0f, 1e6f, 0.55f, 0f));
        // Dropping the buckets is harmless here because their lists are empty between passes; it
        // limits how many mesh keys pile up.
        if (buckets.Count > 4096)
        {
            buckets.Clear();
        }

        bucketOrder.Clear();
        for (var i = 0; i < casters.Count; i++)
        {
            // Shadows ignore texture and lighting and draw with culling off, so the mesh alone
            // decides the group and the other key parts stay fixed.
            var key = new BatchKey(casters[i].mesh, null, false, false, false);
            if (!buckets.TryGetValue(key, out var members))
            {
                members = new List<int>(8);
                buckets[key] = members;
            }

            if (members.Count == 0)
            {
                bucketOrder.Add(key);
            }

            members.Add(i);
        }

        for (var b = 0; b < bucketOrder.Count; b++)
        {
            var members = buckets[bucketOrder[b]];
            var gpuMesh = gpu.Get(bucketOrder[b].Mesh);
            var n = 0;
            for (var k = 0; k < members.Count; k++)
            {
                // For the strength, minY 0 gives 1, 4 gives 0.5, and anything from 5.2 up stays at
                // 0.35.
                var it = casters[members[k]];

                // Higher objects throw fainter shadows; the fade never reaches the end of a big caster.
                batchStrengths[n] = Math.Clamp(1f - it.minY / 8f, 0.35f, 1f);
                batchModels[n] = Matrix4x4.Transpose(it.world);
                n++;
                // Flushes on a full batch or the last member: 30 casters go out as 24 and 6, and
                // exactly 24 as one batch.
                if (n == BatchSize || k == members.Count - 1)
                {
                    FlushShadow(gpuMesh, n);
                    n = 0;
                }
            }

            members.Clear();
        }

        // Comes after the casters because each item overwrites the uniforms they share. Every
        // setting is written again per item, so nothing carries over from the previous one.
        for (var i = 0; i < projected.Count; i++)
        {
            var it = projected[i];
            var m = it.material;
            var tint = m.HasProperty("_ShadowColor") ? m.GetColor("_ShadowColor") : ShadowTint;
            // Opacity comes from the material's main colour, even when the tint has its own alpha.
            SetColor(shd.Color, new Vector4(tint.X, tint.Y, tint.Z, m.color.W));
            var dir = m.GetVector("_ShadowProjDir");
            // A direction of nearly zero length cannot project anything, so the sun's direction
            // stands in.
            SetVec4(shd.ProjDir, dir.LengthSquared() > 1e-8f ? dir : new Vector4(sun, 0f));
            SetVec4(shd.Plane, m.HasProperty("_ShadowPlane") ? m.GetVector("_ShadowPlane") : new Vector4(0f, 1f, 0f, 0.1f));
            SetVec4(shd.WorldPos, m.HasProperty("_WorldPos") ? m.GetVector("_WorldPos") : new Vector4(it.world.M41, it.world.M42, it.world.M43, 0f));
            SetVec4(shd.Fade, m.HasProperty("_ShadowFadeParams") ? m.GetVector("_ShadowFadeParams") : new Vector4(0f, 1.5f, 0.7f, 0f));
            SetFloat(shd.Falloff, m.HasProperty("_ShadowFalloff") ? m.GetFloat("_ShadowFalloff") : 1.35f);
            batchModels[0] = Matrix4x4.Transpose(it.world);
            batchStrengths[0] = 1f;
            FlushShadow(gpu.Get(it.mesh), 1);
        }

        GlStencil.End();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Expects the shadow shader to be enabled and the first n matrices to be transposed already,
    /// unlike FlushStandard, which transposes them itself.
    /// </summary>
    private void FlushShadow(Raylib_cs.Mesh mesh, int n)
    {
        fixed (Matrix4x4* models = batchModels)
        fixed (float* strengths = batchStrengths)
        {
            Rlgl.SetUniformMatrices(shd.Model, models, n);
            Rlgl.SetUniform(shd.Strength, strengths, (int)ShaderUniformDataType.Float, n);
        }

        Submit(mesh, n);
    }

    /// <summary>
    /// Uniform locations of the shadow shader, looked up once in EnsureReady.
    /// </summary>
    private struct ShadowLocations
    {
        public int Model;
        public int Strength;
        public int Color;
        public int ViewProj;
        public int ProjDir;
        public int Plane;
        public int WorldPos;
        public int Fade;
        public int Falloff;
    }
}
