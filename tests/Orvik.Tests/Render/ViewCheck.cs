using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests;

/// <summary>Whether meshes show wholly in a camera's view: every corner of their bounds projected into it.</summary>
internal static class ViewCheck
{
    /// <summary>Every corner of every mesh below <paramref name="root"/>, in the world.</summary>
    public static IEnumerable<Vector3> Corners(Transform root)
    {
        foreach (var r in root.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh is not { } mesh) continue;
            var t = r.Transform;
            for (int i = 0; i < 8; i++)
            {
                var c = new Vector3((i & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X, (i & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y, (i & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                yield return t.TransformPoint(c);
            }
        }
    }

    /// <summary>Fails unless every mesh corner of the objects named <paramref name="names"/> lies inside the view, clear of its edges by 2 %.</summary>
    public static void AssertWhollyInView(Scene scene, Camera camera, params string[] names)
    {
        foreach (var name in names)
        {
            var model = scene.Find(name)!.Transform;
            var corners = Corners(model).ToArray();
            Assert.NotEmpty(corners);
            foreach (var c in corners)
            {
                var v = camera.WorldToViewportPoint(c);
                Assert.True(v.Z > camera.NearClipPlane && v.X > 0.02f && v.X < 0.98f && v.Y > 0.02f && v.Y < 0.98f, $"{name} reaches out of the view at {v}");
            }
        }
    }
}
