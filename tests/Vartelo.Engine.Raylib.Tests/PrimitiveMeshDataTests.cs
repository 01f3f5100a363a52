/*
 * Checks generated primitive meshes as plain vertex data: their extent, unit normals, whole
 * triangles and outward winding. The main theory runs over the pairs that ShapesAndDetail forms
 * from the shape enum and PrimitiveMeshData.DetailSegments, so a new value in either is covered
 * without touching the test. A second theory pins the facing of the flat shapes.
 */
using System.Numerics;
using Vartelo.Engine.Raylib.Rendering;

namespace Vartelo.Engine.Raylib.Tests;

public class PrimitiveMeshDataTests
{
    public static TheoryData<PrimitiveShape> Shapes => new(Enum.GetValues<PrimitiveShape>());

    public static TheoryData<PrimitiveShape, int> ShapesAndDetail()
    {
        var data = new TheoryData<PrimitiveShape, int>();
        foreach (var shape in Enum.GetValues<PrimitiveShape>())
        {
            foreach (var segments in PrimitiveMeshData.DetailSegments)
            {
                data.Add(shape, segments);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShapesAndDetail))]
    public void Meshes_fill_the_engine_bounds_and_face_outwards(PrimitiveShape shape, int segments)
    {
        var mesh = PrimitiveMeshData.Build(shape, segments);
        var bounds = PrimitiveBounds.Of(shape);
        // Starts inverted, so the first vertex replaces both corners; a mesh without positions
        // would keep these values and fail the distance checks below.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        Assert.True(Vector3.Distance(bounds.Min, min) < 1e-3f, $"{shape} min {min}");
        Assert.True(Vector3.Distance(bounds.Max, max) < 1e-3f, $"{shape} max {max}");
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.Equal(0, mesh.Indices.Count % 3);

        // Counter-clockwise from outside: each triangle's winding normal agrees with its vertex normals.
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            var (a, b, c) = (mesh.Indices[i], mesh.Indices[i + 1], mesh.Indices[i + 2]);
            // The cross product points to the side from which a, b, c run counter-clockwise. Its
            // length is twice the triangle's area, so a length near zero means the corners have
            // collapsed.
            var winding = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            Assert.True(winding.Length() > 1e-9f, $"{shape}: degenerate triangle at {i}");
            // Left unnormalised, because only the sign of the dot product counts.
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(winding, normal) > 0f, $"{shape}: triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData(PrimitiveShape.Plane, 0f, 1f, 0f)]
    [InlineData(PrimitiveShape.Quad, 0f, 0f, -1f)]
    public void Flat_shapes_face_their_documented_way(PrimitiveShape shape, float x, float y, float z)
    {
        Assert.All(PrimitiveMeshData.Build(shape).Normals, n => Assert.Equal(new Vector3(x, y, z), n));
        Assert.All(PrimitiveMeshData.FloorQuad().Normals, n => Assert.Equal(Vector3.UnitY, n));
    }
}
