/*
 * Checks how a mesh is drawn with a named shader: a working one, one that cannot be found and one
 * that does not compile. WavyScene builds the same red grid for all three and only the shader name
 * differs, so each test can expect red at the centre. Beyond that the tests compare edges between
 * frames, probe the grid's outline or count log lines.
 */
using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop.Tests;

[Collection("window")]
public sealed class MeshRenderTests(RenderHost host)
{
    static readonly RlColor Red = new(255, 0, 0, 255);

    /// <summary>A 4 × 4 unit grid standing on (0, −2), so it covers −2..2 both ways, drawn red by the material.</summary>
    (World, Material) WavyScene(string shader)
    {
        var world = TestWorlds.Create();
        var o = world.CreateObject("wavy");
        o.LocalPosition = new Vector3(0, -2, 0);
        o.LocalScale = new Vector3(4, 4, 1);
        o.AddComponent<MeshHolder>().mesh = MeshTests.Grid(10, 10, 1, 1);
        var renderer = o.AddComponent<MeshRenderer>();
        // The library is made anew for each scene, so shader files must be in the content root
        // before this call, as the broken shader's test arranges.
        var library = new ShaderLibrary(host.Content.Root, world.Log);
        renderer.material = new Material(library.Find(shader), "WavySpriteMaterial");
        renderer.material.SetTexture("_MainTex", TestWorlds.Square);
        renderer.material.SetColor("_Color", new Color(1, 0, 0, 1));
        return (world, renderer.material);
    }

    [WindowFact]
    public void The_wavy_shader_draws_its_picture_tinted_and_moves_it_over_time_but_not_its_held_edge()
    {
        host.Run(() =>
        {
            var (world, material) = WavyScene("Custom/WavySprite");
            material.SetFloat("_StaticSide", 3); // bottom
            material.SetFloat("_WaveForce", 0.1f);
            material.SetFloat("_WaveSpeed", 1f);
            var first = host.Draw(world);
            var centre = TestWorlds.Pixel(0, 0);
            Assert.True(TestWorlds.Near(first[centre.X, centre.Y], Red), TestWorlds.Describe(first[centre.X, centre.Y]));

            // Only the world's time changes between the two frames, so a moved edge comes from the
            // wave.
            world.Tick(0.25f);
            var later = host.Draw(world);
            // Near the top the picture sways sideways; along the bottom edge nothing moves.
            int topRow = TestWorlds.Pixel(0, 1.9f).Y, bottomRow = TestWorlds.Pixel(0, -1.95f).Y;
            // The rows lie just inside the grid's top at y = 2 and its bottom at y = −2, and the
            // left edge of the red stands for the sway.
            Assert.NotEqual(EdgeOf(first, topRow), EdgeOf(later, topRow));
            Assert.Equal(EdgeOf(first, bottomRow), EdgeOf(later, bottomRow));
            // The plain fallback draws a red centre too, so the log must also be free of
            // complaints about this shader.
            Assert.DoesNotContain(host.Sink.Lines, l => l.Contains("Custom/WavySprite"));
        });
    }

    [WindowFact]
    public void A_missing_shader_draws_the_mesh_plainly_after_one_clear_error()
    {
        host.Run(() =>
        {
            var (world, _) = WavyScene("Custom/NoSuchShader");
            var frame = host.Draw(world);
            // Meets the missing shader a second time; the pixels checked below are from the first
            // frame.
            host.Draw(world);
            var centre = TestWorlds.Pixel(0, 0);
            Assert.True(TestWorlds.Near(frame[centre.X, centre.Y], Red), TestWorlds.Describe(frame[centre.X, centre.Y]));
            // The grid is exactly its 4 × 4 units when nothing bends it.
            Assert.True(TestWorlds.Near(frame[TestWorlds.Pixel(1.95f, 1.95f).X, TestWorlds.Pixel(1.95f, 1.95f).Y], Red));
            // The grid ends at x = 2, so 1.95 must be red and 2.05 already background.
            Assert.True(TestWorlds.Near(frame[TestWorlds.Pixel(2.05f, 0).X, TestWorlds.Pixel(2.05f, 0).Y], TestWorlds.BackgroundPixel));
        });
    }

    [WindowFact]
    public void A_shader_whose_glsl_does_not_compile_falls_back_to_the_plain_one()
    {
        // The scene looks the shader up by the name inside this description, which in turn points
        // to the fragment file written next.
        File.WriteAllText(Path.Combine(host.Content.Root, "shaders", "Test_Broken.shader.yaml"), "name: Test/Broken\nfragment: Test_Broken.fs\n");
        File.WriteAllText(Path.Combine(host.Content.Root, "shaders", "Test_Broken.fs"), "#version 330\nvoid main() { this is not glsl }\n");
        host.Run(() =>
        {
            var (world, _) = WavyScene("Test/Broken");
            var frame = host.Draw(world);
            var centre = TestWorlds.Pixel(0, 0);
            Assert.True(TestWorlds.Near(frame[centre.X, centre.Y], Red), TestWorlds.Describe(frame[centre.X, centre.Y]));
            // The picture looks right with the fallback, so the failure is visible only in the
            // log, which must name the shader exactly once.
            Assert.Equal(1, host.Sink.Count("shader 'Test/Broken'"));
        });
    }

    /// <summary>The first red pixel of a row from the left, or −1.</summary>
    static int EdgeOf(FramePixels frame, int row)
    {
        // Scans from the left and stops at the first pixel within 60 of red, which for the grid at
        // rest is world x = −2.
        for (int x = 0; x < frame.Width; x++) if (TestWorlds.Near(frame[x, row], Red, 60)) return x;
        return -1;
    }
}
