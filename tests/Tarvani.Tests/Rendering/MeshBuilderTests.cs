/*
 * Checks the generated shapes and meshes that are made on first use. Build maps a name to a shape,
 * and theories use those names to test winding against normals, outward faces on solids and the
 * facing side of flat shapes. All three take the cross product of the edges b - a and c - a as the
 * face direction, so they share one winding rule. The last two tests cover Mesh.OnFirstUse, whose
 * maker runs when mesh data is first read, also from several threads.
 */
using System.Numerics;
using Tarvani.Engine.Rendering;

namespace Tarvani.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// Kept apart from All because the outward test needs a shape with an inside.
    /// </summary>
    public static TheoryData<string> Solids => new() { "box", "rounded_box", "sphere", "cylinder", "capsule", "cone" };

    public static TheoryData<string> All => new() { "box", "rounded_box", "sphere", "cylinder", "capsule", "cone", "plane", "disc", "ring", "quad" };

    private static Mesh Build(string name) => name switch
    {
        "box" => MeshBuilder.Box(new Vector3(1f, 2f, 3f)),
        "rounded_box" => MeshBuilder.RoundedBox(new Vector3(1f, 2f, 3f), 0.3f),
        "sphere" => MeshBuilder.Sphere(0.5f),
        "cylinder" => MeshBuilder.Cylinder(0.4f, 2f),
        "capsule" => MeshBuilder.Capsule(0.3f, 1.5f),
        "cone" => MeshBuilder.Cone(0.5f, 1.2f),
        "plane" => MeshBuilder.Plane(2f, 3f),
        "disc" => MeshBuilder.Disc(0.7f),
        "ring" => MeshBuilder.Ring(0.4f, 0.7f),
        "quad" => MeshBuilder.Quad(2f, 1f),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(All))]
    public void WindingAgreesWithTheVertexNormals(string name)
    {
        var m = Build(name);
        Assert.Equal(0, m.Indices.Length % 3);
        Assert.Equal(m.Positions.Length, m.Normals.Length);
        Assert.Equal(m.Positions.Length, m.Uvs.Length);
        var faces = 0;
        for (var i = 0; i < m.Indices.Length; i += 3)
        {
            var (a, b, c) = (m.Indices[i], m.Indices[i + 1], m.Indices[i + 2]);
            Assert.InRange(a, 0, m.Positions.Length - 1);
            var f = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            // The cross product's length is twice the triangle's area, so this skips slivers whose
            // doubled area is below 1e-7 and whose direction rounding could decide.
            if (f.LengthSquared() < 1e-14f)
            {
                continue;
            }

            // A sum is enough, since only the sign of the dot product is used.
            var avg = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(f, avg) > 0f, $"{name}: triangle {i / 3} winds against its normals");
            faces++;
        }

        // Without this, a mesh whose triangles were all skipped would pass the loop.
        Assert.True(faces > 0);
        foreach (var n in m.Normals)
        {
            Assert.Equal(1f, n.Length(), 3);
        }
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void ClosedShapesFaceOutwards(string name)
    {
        var m = Build(name);
        var centre = m.BoundsCenter;
        for (var i = 0; i < m.Indices.Length; i += 3)
        {
            var a = m.Positions[m.Indices[i]];
            var b = m.Positions[m.Indices[i + 1]];
            var c = m.Positions[m.Indices[i + 2]];
            var f = Vector3.Cross(b - a, c - a);
            if (f.LengthSquared() < 1e-14f)
            {
                continue;
            }

            // Relies on the solids being convex: seen from a centre inside, an outward face points
            // the same way as the line to the triangle's middle. A shape with a hollow could fail
            // here with correct winding.
            Assert.True(Vector3.Dot(f, (a + b + c) / 3f - centre) > 0f, $"{name}: triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData("plane", 0f, 1f, 0f)]
    [InlineData("disc", 0f, 1f, 0f)]
    [InlineData("ring", 0f, 1f, 0f)]
    [InlineData("quad", 0f, 0f, -1f)]
    public void FlatShapesFaceTheirSide(string name, float x, float y, float z)
    {
        var m = Build(name);
        var side = new Vector3(x, y, z);
        for (var i = 0; i < m.Indices.Length; i += 3)
        {
            var a = m.Positions[m.Indices[i]];
            var f = Vector3.Cross(m.Positions[m.Indices[i + 1]] - a, m.Positions[m.Indices[i + 2]] - a);
            // Allows about 2.5 degrees of tilt. A triangle without area is not skipped:
            // normalising a zero vector gives NaN, and the comparison fails.
            Assert.True(Vector3.Dot(Vector3.Normalize(f), side) > 0.999f);
        }
    }

    [Fact]
    public void SizesAreAsAskedFor()
    {
        // The 0.3 corner radius stays within the asked size instead of adding to it.
        Assert.Equal(new Vector3(1f, 2f, 3f), MeshBuilder.RoundedBox(new Vector3(1f, 2f, 3f), 0.3f).BoundsSize);
        Assert.Equal(1.2f, MeshBuilder.Cone(0.5f, 1.2f).BoundsSize.Y, 5);
        var ring = MeshBuilder.Ring(0.4f, 0.7f);
        foreach (var p in ring.Positions)
        {
            // Distance from the origin stands for the ring's radius because the ring is flat and
            // centred there.
            Assert.InRange(p.Length(), 0.4f - 1e-5f, 0.7f + 1e-5f);
        }
    }

    [Fact]
    public void AMeshMadeOnFirstUseIsMadeOnceWhenFirstReadAndKeepsItsOwnName()
    {
        var made = 0;
        var coarse = MeshBuilder.Box(Vector3.One);
        var mesh = Mesh.OnFirstUse("crowd", () =>
        {
            made++;
            var m = MeshBuilder.Box(new Vector3(2f, 4f, 6f));
            m.LowDetail = coarse;
            m.LowDetailFeature = 0.5f;
            return m;
        });

        Assert.True(mesh.Pending);
        Assert.Equal(0, made);
        // This read runs the maker; the two checks before it show that neither creating the mesh
        // nor asking for Pending does.
        Assert.Equal(new Vector3(2f, 4f, 6f), mesh.BoundsSize);
        Assert.False(mesh.Pending);
        Assert.Same(coarse, mesh.LowDetail);
        Assert.Equal(0.5f, mesh.LowDetailFeature);
        // Six faces with four positions each, since faces with different normals do not share
        // corners.
        Assert.Equal(24, mesh.Positions.Length);
        Assert.Equal("crowd", mesh.Name);
        Assert.Equal(1, made);

        // Arrays set by hand win over a make that never ran.
        var replaced = Mesh.OnFirstUse("later", () => throw new InvalidOperationException("must not be made"));
        replaced.Set([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2]);
        Assert.Equal(3, replaced.Positions.Length);
    }

    [Fact]
    public void ASharedMeshReadByManyThreadsAtOnceIsMadeOnceAndWholeForEach()
    {
        var made = 0;
        var mesh = Mesh.OnFirstUse("stand", () =>
        {
            // Atomic, because if several threads did run the maker, a plain increment could lose a
            // count and hide it.
            Interlocked.Increment(ref made);
            return MeshBuilder.Sphere(1f, 32, 20);
        });

        var counts = new int[8];
        // Each index writes its own slot, and Parallel.For returns only once all are done. Unequal
        // or zero counts would mean that a reader saw an unfinished mesh.
        Parallel.For(0, 8, i => counts[i] = mesh.Indices.Length);
        Assert.Equal(1, made);
        Assert.All(counts, n => Assert.Equal(counts[0], n));
        Assert.True(counts[0] > 0);
    }
}
