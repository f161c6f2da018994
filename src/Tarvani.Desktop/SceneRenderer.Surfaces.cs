/*
 * Holds the drawing steps shared by the opaque, transparent, text, sky and shadow passes. For
 * standard surfaces, UseSurface first selects shader, switches, culling and texture, then the
 * caller fills the batch arrays, and FlushStandard uploads them and calls Submit. The renderer
 * remembers the GL state it last set and skips repeated calls, so code that changes that state
 * directly must also update or reset the remembered value. DrawWorld resets these values at the
 * start of the world pass, before DrawBatched runs.
 */
using System.Numerics;
using Raylib_cs;
using Tarvani.Engine.Rendering;
using EngineMaterial = Tarvani.Engine.Rendering.Material;
using EngineMesh = Tarvani.Engine.Rendering.Mesh;

namespace Tarvani.Desktop;

// GL state and instanced batches: surfaces switch only when they change, identical meshes draw many per call.
public sealed unsafe partial class SceneRenderer
{
    /// <summary>
    /// These setters write to whichever shader is enabled, so enable the right one first. The value
    /// is a by-value parameter on the stack, so its address can be taken without pinning.
    /// </summary>
    private static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    private static void SetVec4(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);

    private static void SetFloat(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);

    /// <summary>
    /// Clamps each component to 0..1 before upload, so a colour of 1.4 arrives as 1.
    /// </summary>
    private static void SetColor(int loc, Vector4 c)
    {
        var v = Vector4.Clamp(c, Vector4.Zero, Vector4.One);
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>
    /// Draws with the shader and state already in place; the first argument starts at instance data
    /// the caller has uploaded. If the vertex array cannot be enabled, nothing is drawn.
    /// </summary>
    private static void Submit(Raylib_cs.Mesh mesh, int instances)
    {
        if (!Rlgl.EnableVertexArray(mesh.VaoId))
        {
            return;
        }

        if (mesh.Indices != null)
        {
            // With an index buffer the null pointer means offset zero into it, and three indices
            // make a triangle.
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, instances);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, instances);
        }
    }

    /// <summary>
    /// Skips the GL call when the texture is already bound. DrawWorld sets boundTexture to
    /// uint.MaxValue so that the first bind of the world pass goes through.
    /// </summary>
    private void BindTexture(uint id)
    {
        if (id != boundTexture)
        {
            Rlgl.EnableTexture(id);
            boundTexture = id;
        }
    }

    /// <summary>
    /// Draws one item as a batch of one. Transparent items use this path because grouping them by
    /// mesh would break their back-to-front order.
    /// </summary>
    private void DrawStandard(EngineMesh mesh, EngineMaterial material, Matrix4x4 world, Vector4 color)
    {
        UseSurface(material.Lit, material.DoubleSided, material.Texture != null ? gpu.Get(material.Texture).Id : white.Id, world.GetDeterminant() < 0f);
        batchModels[0] = world;
        batchColors[0] = color;
        FlushStandard(gpu.Get(mesh), 1);
    }

    /// <summary>
    /// Draws opaque items grouped by mesh and surface, many per call: a stadium has hundreds of identical figures
    /// and the per-call cost is what a software rasteriser cannot afford. Groups keep the order of their nearest
    /// member, so the front-to-back order mostly survives.
    /// </summary>
    private void DrawBatched(List<DrawItem> items)
    {
        // Keys hold references to meshes and textures, so a growing dictionary would keep old ones
        // reachable. Clearing it between passes loses no pending items, since each pass empties
        // its lists.
        if (buckets.Count > 4096)
        {
            buckets.Clear();
        }

        bucketOrder.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            var m = items[i].material;
            // Colour is left out of the key because it is sent per instance. A negative
            // determinant means the transform mirrors: scale (-1, 1, 1) gives -1, and such items
            // need the other cull face.
            var key = new BatchKey(items[i].mesh, m.Texture, m.Lit, m.DoubleSided, items[i].world.GetDeterminant() < 0f);
            if (!buckets.TryGetValue(key, out var members))
            {
                members = new List<int>(8);
                buckets[key] = members;
            }

            // An empty list means the key is new to this call, even if its bucket is left from an
            // earlier frame. Items A, B, A give the order A, B with members 0, 2 and 1.
            if (members.Count == 0)
            {
                bucketOrder.Add(key);
            }

            members.Add(i);
        }

        for (var b = 0; b < bucketOrder.Count; b++)
        {
            var key = bucketOrder[b];
            var members = buckets[key];
            UseSurface(key.Lit, key.DoubleSided, key.Texture != null ? gpu.Get(key.Texture).Id : white.Id, key.Mirrored);
            var gpuMesh = gpu.Get(key.Mesh);
            var n = 0;
            for (var k = 0; k < members.Count; k++)
            {
                var it = items[members[k]];
                batchModels[n] = it.world;
                batchColors[n] = it.material.color;
                n++;
                // Slots are reused after each flush, so 50 members go out as 24, 24 and then 2
                // below.
                if (n == BatchSize)
                {
                    FlushStandard(gpuMesh, n);
                    n = 0;
                }
            }

            if (n > 0)
            {
                FlushStandard(gpuMesh, n);
            }

            // Empties the list but keeps its storage for the next use. Shadows share these
            // buckets, and leftover indices would point into the wrong list and keep the key out
            // of bucketOrder.
            members.Clear();
        }
    }

    /// <summary>
    /// Brings GL to the requested surface, touching what differs. The shader must be enabled before
    /// its switches are set, because uniform writes go to the enabled program.
    /// </summary>
    private void UseSurface(bool litSurface, bool doubleSided, uint texture, bool mirrored)
    {
        // A mirrored object (negative scale) turns its winding round.
        var face = mirrored ? CullBack : CullFront;
        if (face != cullFace)
        {
            Rlgl.SetCullFace(face);
            cullFace = face;
        }

        // Untextured surfaces take the plain shader, which shades per vertex only.
        var surface = texture == white.Id ? plain : textured;
        if (surface != current)
        {
            Rlgl.EnableShader(surface.Shader.Id);
            current = surface;
        }

        // The last value is kept per surface, since each shader program retains its own uniforms
        // while the other is in use.
        var lit = litSurface ? 1f : 0f;
        if (lit != surface.LastLit)
        {
            SetFloat(surface.Loc.Lit, lit);
            surface.LastLit = lit;
        }

        var two = doubleSided ? 1f : 0f;
        if (two != surface.LastDoubleSided)
        {
            SetFloat(surface.Loc.DoubleSided, two);
            surface.LastDoubleSided = two;
        }

        // Double-sided surfaces turn culling off, so the face chosen above has no effect on them.
        SetCulling(!doubleSided);
        BindTexture(texture);
    }

    /// <summary>Uploads the first n batch slots and draws the mesh n times.</summary>
    private void FlushStandard(Raylib_cs.Mesh mesh, int n)
    {
        // The inverse must be taken before the model is transposed. A matrix without an inverse,
        // such as one with a zero scale, gets identity normals. Models are transposed in place, so
        // callers must refill the slots before another flush.
        for (var i = 0; i < n; i++)
        {
            // Normals take the inverse transpose; handing GL the plain inverse is that, in Raylib's layout.
            batchNormals[i] = Matrix4x4.Invert(batchModels[i], out var inv) ? inv : Matrix4x4.Identity;
            batchModels[i] = Matrix4x4.Transpose(batchModels[i]);
            batchColors[i] = Vector4.Clamp(batchColors[i], Vector4.Zero, Vector4.One);
        }

        // Relies on UseSurface having run, since current is null at the start of the world pass
        // and again after the shadows.
        var loc = current!.Loc;
        // Pins the arrays so the garbage collector cannot move them while native code reads
        // through the pointers.
        fixed (Matrix4x4* models = batchModels)
        fixed (Matrix4x4* normals = batchNormals)
        fixed (Vector4* colors = batchColors)
        {
            Rlgl.SetUniformMatrices(loc.Model, models, n);
            Rlgl.SetUniformMatrices(loc.Normal, normals, n);
            Rlgl.SetUniform(loc.Color, colors, (int)ShaderUniformDataType.Vec4, n);
        }

        Submit(mesh, n);
    }

    /// <summary>
    /// Switches culling when the request differs from cullingOn, which must match the real GL state
    /// or a needed change would be skipped.
    /// </summary>
    private void SetCulling(bool on)
    {
        if (on == cullingOn)
        {
            return;
        }

        if (on)
        {
            Rlgl.EnableBackfaceCulling();
        }
        else
        {
            Rlgl.DisableBackfaceCulling();
        }

        cullingOn = on;
    }

    /// <summary>
    /// Compares by value, so items whose five parts are all equal land in the same bucket.
    /// </summary>
    private readonly record struct BatchKey(EngineMesh Mesh, Texture? Texture, bool Lit, bool DoubleSided, bool Mirrored);

    // One of the standard shaders with its uniform locations and the switches last set on it.
    private sealed class StandardSurface
    {
        public Shader Shader;
        public Locations Loc;
        /// <summary>
        /// Starts at -1, which is neither 0 nor 1, so the first UseSurface sends the switch.
        /// DrawWorld puts it back to -1 each time it runs.
        /// </summary>
        public float LastLit = -1f;
        public float LastDoubleSided = -1f;

        /// <summary>
        /// Compiles the shader and looks up its uniforms by name, so renaming one in the shader
        /// source means changing the string here too. Needs a live GL context.
        /// </summary>
        public static StandardSurface Load(string vertex, string fragment)
        {
            var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            return new StandardSurface
            {
                Shader = shader,
                Loc = new Locations
                {
                    SunDir = Raylib.GetShaderLocation(shader, "sunDir"),
                    SunColor = Raylib.GetShaderLocation(shader, "sunColor"),
                    Ambient = Raylib.GetShaderLocation(shader, "ambientColor"),
                    CamPos = Raylib.GetShaderLocation(shader, "camPos"),
                    FogColor = Raylib.GetShaderLocation(shader, "fogColor"),
                    FogRange = Raylib.GetShaderLocation(shader, "fogRange"),
                    Lit = Raylib.GetShaderLocation(shader, "lit"),
                    DoubleSided = Raylib.GetShaderLocation(shader, "doubleSided"),
                    ViewProj = Raylib.GetShaderLocation(shader, "viewProj"),
                    Model = Raylib.GetShaderLocation(shader, "models"),
                    Normal = Raylib.GetShaderLocation(shader, "normals"),
                    Color = Raylib.GetShaderLocation(shader, "colors"),
                    Texture = Raylib.GetShaderLocation(shader, "texture0"),
                },
            };
        }
    }

    /// <summary>
    /// Kept per shader, because the same uniform name can have a different location in each
    /// program.
    /// </summary>
    private struct Locations
    {
        public int ViewProj;
        public int Model;
        public int Normal;
        public int Color;
        public int Texture;
        public int SunDir;
        public int SunColor;
        public int Ambient;
        public int CamPos;
        public int FogColor;
        public int FogRange;
        public int Lit;
        public int DoubleSided;
    }
}
