/*
 * Renders a lit floor through the desktop host and compares sampled pixels of the saved picture
 * with lighting recomputed here in plain C#. AddLight turns each letter of the test case into a
 * light, and running the host writes the PNG. For each sampled floor point the test finds its
 * pixel, follows a ray back through that pixel's centre to the floor and hands the hit point to
 * Expected; Near then compares the colours. The same camera, lights and material feed both the
 * render and the model, so a change to the setup reaches both sides.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Desktop.Tests;

/// <summary>
/// The window's lighting against the lighting model worked out on the CPU, pixel by pixel over a lit floor: ambient,
/// then each light's diffuse and highlight, point and spot lights fading over their range and a spot's cone
/// softening over its outer quarter.
/// </summary>
[Collection(WindowCollection.Name)]
public class LightingTests
{
    private const int Width = 640;
    private const int Height = 360;

    /// <summary>
    /// Each letter adds one light and its index becomes the slot, so "PDSPDSPD" gives eight lights:
    /// three point, three directional and two spot.
    /// </summary>
    [DisplayTheory]
    [InlineData("D")]
    [InlineData("P")]
    [InlineData("S")]
    [InlineData("DPS")]
    [InlineData("SPPD")]
    [InlineData("PDSPDSPD")]
    public void TheFloorIsLitAsTheModelSays(string lights)
    {
        using var scene = new Scene();
        var cam = scene.CreateObject("Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0f, 3f, -2.5f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 1.5f));
        var camera = cam.AddComponent<Camera>();
        var floorMaterial = new Material(new Engine.Color(0.55f, 0.6f, 0.5f)) { Smoothness = 0.6f };
        var floor = scene.CreateObject("Floor");
        // The box is 0.1 thick and centred at y = -0.05, which puts its top face at y = 0, the
        // plane the sampled points and the ray intersection rely on.
        floor.Transform.Position = new Vector3(0f, -0.05f, 1.5f);
        var r = floor.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(new Vector3(12f, 0.1f, 12f));
        r.SharedMaterial = floorMaterial;
        var placed = new List<Light>();
        for (int i = 0; i < lights.Length; i++) placed.Add(AddLight(scene, lights[i], i));

        string path = Path.Combine(Path.GetTempPath(), $"orvik-lighting-{Guid.NewGuid():N}.png");
        try
        {
            int code = new DesktopHost(new HostOptions { Width = Width, Height = Height, Frames = 2, ScreenshotPath = path, FixedFrameTime = 1f / 60f, ShowFrameRate = false }).Run(scene);
            Assert.Equal(0, code);
            var image = Screenshot.Load(path);
            int checkedPixels = 0;
            for (float x = -2f; x <= 2f; x += 0.25f)
            {
                for (float z = 0f; z <= 3.5f; z += 0.25f)
                {
                    var s = camera.WorldToScreenPoint(new Vector3(x, 0f, z));
                    // Points that project outside the picture or onto its outermost pixels are
                    // skipped, since At does not check its coordinates.
                    if (s.X < 1 || s.Y < 1 || s.X >= Width - 1 || s.Y >= Height - 1) continue;
                    // The floor point seen through the pixel's centre.
                    int px = (int)s.X, py = (int)s.Y;
                    camera.ScreenPointToRay(new Vector2(px + 0.5f, py + 0.5f), out var origin, out var direction);
                    // Solves origin.Y + t * direction.Y = 0 for t: from height 3 with direction.Y
                    // = -0.6, t is 5. The direction need not have unit length.
                    var p = origin + (direction * (-origin.Y / direction.Y));
                    var expected = Expected(scene, placed, floorMaterial, p, cam.Transform.Position);
                    var got = image.At(px, py);
                    Assert.True(Near(got, expected), $"lights {lights}: the floor at {p} (pixel {px}, {py}) is {got}, the model says {expected}");
                    checkedPixels++;
                }
            }
            // The grid holds 17 by 15 = 255 points. Without this check, a camera that saw none of
            // them would pass with nothing compared.
            Assert.True(checkedPixels > 100, $"only {checkedPixels} floor points were in view");
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static Light AddLight(Scene scene, char type, int slot)
    {
        var o = scene.CreateObject($"Light {slot}");
        var light = o.AddComponent<Light>();
        // Gives -1, 0, 1 and then repeats with the slot, so neighbouring lights differ in place or
        // angle: directional lights in slots 0, 1 and 2 pitch by 40, 50 and 60 degrees.
        float spread = (slot % 3) - 1f;
        switch (type)
        {
            case 'D':
                light.Type = LightType.Directional;
                o.Transform.Rotation = MathUtil.Euler(50f + (10f * spread), 30f * slot, 0f);
                light.Intensity = 0.5f;
                break;
            case 'P':
                light.Type = LightType.Point;
                o.Transform.Position = new Vector3(spread * 1.2f, 1.2f + (0.2f * slot), 1f + (0.3f * slot));
                light.Range = 3.5f;
                light.Color = new Engine.Color(1f, 0.85f, 0.7f);
                break;
            default:
                light.Type = LightType.Spot;
                o.Transform.Position = new Vector3(-spread, 2f, 1.5f);
                o.Transform.Rotation = MathUtil.Euler(80f, 10f * slot, 0f);
                light.SpotAngle = 50f;
                light.Range = 5f;
                light.Color = new Engine.Color(0.7f, 0.8f, 1f);
                break;
        }
        return light;
    }

    /// <summary>What the lighting model gives for the floor (normal up) at <paramref name="p"/>, as 8-bit channels.</summary>
    private static Vector3 Expected(Scene scene, List<Light> lights, Material m, Vector3 p, Vector3 eye)
    {
        var n = Vector3.UnitY;
        var v = Vector3.Normalize(eye - p);
        var a = scene.Rendering.AmbientColor;
        var diffuse = new Vector3(a.R, a.G, a.B);
        var highlight = Vector3.Zero;
        // The highlight exponent runs from 8 at smoothness 0 to 96 at smoothness 1; the floor's
        // 0.6 gives 60.8.
        float shininess = 8f + (88f * m.Smoothness);
        foreach (var light in lights)
        {
            var c = light.Color;
            var color = new Vector3(c.R, c.G, c.B) * light.Intensity;
            Vector3 l;
            float att = 1f;
            if (light.Type == LightType.Directional)
            {
                // Forward is the way the light travels, while l must point from the surface
                // towards the light.
                l = -light.Transform.Forward;
            }
            else
            {
                var d = light.Transform.Position - p;
                float dist = d.Length();
                l = d / dist;
                // Linear fade, squared below: halfway through the range gives 0.5 and so 0.25 of
                // the light, and at the range or beyond it gives 0.
                float fall = Math.Clamp(1f - (dist / light.Range), 0f, 1f);
                att = fall * fall;
                if (light.Type == LightType.Spot)
                {
                    // SpotAngle spans the whole cone, so half of it is measured from the axis: 50
                    // degrees gives cos 25 = 0.906 for outer and about 0.930 for inner. The soft
                    // quarter is a quarter of the cosine span, not of the angle.
                    float outer = MathF.Cos(light.SpotAngle * 0.5f * MathUtil.Deg2Rad);
                    float inner = outer + ((1f - outer) * 0.25f);
                    float t = Math.Clamp((Vector3.Dot(-l, light.Transform.Forward) - outer) / (inner - outer), 0f, 1f);
                    // Smoothstep, which eases the light in from 0 at the cone's edge to full at
                    // inner without a visible crease.
                    att *= t * t * (3f - (2f * t));
                }
            }
            float ndl = MathF.Max(Vector3.Dot(n, l), 0f);
            diffuse += color * ndl * att;
            // A light below the floor could still give a half vector that leans towards the
            // normal, so the highlight is added just for lights the surface faces.
            if (ndl > 0f)
            {
                var h = Vector3.Normalize(l + v);
                highlight += color * MathF.Pow(MathF.Max(Vector3.Dot(n, h), 0f), shininess) * m.Smoothness * att;
            }
        }
        var b = m.Color;
        var rgb = (new Vector3(b.R, b.G, b.B) * diffuse) + highlight;
        // Clamping comes before scaling because several lights can sum past 1, and an 8-bit
        // channel stops at 255.
        return Vector3.Clamp(rgb, Vector3.Zero, Vector3.One) * 255f;
    }

    // Two steps allow for rounding and for the interpolation across the triangle.
    private static bool Near((int R, int G, int B) got, Vector3 expected) =>
        MathF.Abs(got.R - expected.X) <= 2.5f && MathF.Abs(got.G - expected.Y) <= 2.5f && MathF.Abs(got.B - expected.Z) <= 2.5f;
}
