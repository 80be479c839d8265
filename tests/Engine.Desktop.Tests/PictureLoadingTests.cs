using System.Numerics;
using System.Text;

namespace Engine.Desktop.Tests;

[Collection("window")]
public sealed class PictureLoadingTests(RenderHost host)
{
    [WindowFact]
    public void A_scene_with_more_pictures_than_the_workers_may_hold_at_once_has_them_all_on_its_first_frame()
    {
        // Ten 2000² pictures are 4 MB each in this window: two and a half times what the workers may hold.
        var paths = Enumerable.Range(0, 10).Select(i => $"art/big{i}.svg").ToArray();
        foreach (var path in paths)
            File.WriteAllText(Path.Combine(host.Content.Root, path),
                $"""<svg xmlns="http://www.w3.org/2000/svg" width="2000" height="2000"><rect width="2000" height="2000" fill="#ff{paths.ToList().IndexOf(path):x2}00"/></svg>""");
        host.Run(() =>
        {
            var world = TestWorlds.Create();
            for (int i = 0; i < paths.Length; i++)
                TestWorlds.AddSprite(world, "big" + i, new Vector3(i - 5, 0, 0), Color.White, sprite: new Sprite(paths[i], 2000, 2000));
            var textures = host.Renderer.Textures;
            int start = textures.RasterCount;

            host.Renderer.Draw(world, host.Window.Size);
            Assert.All(paths, p => Assert.True(textures.IsOnGpu(p), $"{p} is not on the GPU after the first frame"));
            Assert.Equal(start + paths.Length, textures.RasterCount);
            Assert.True(paths.Length * 4L << 20 > TextureCache.InFlightBudget * 2, "the scene must overflow the budget for this to mean anything");

            // The next scene draws none of them: all of them go, the queue included.
            host.Renderer.Draw(TestWorlds.Create(), host.Window.Size);
            Assert.All(paths, p => Assert.False(textures.IsOnGpu(p)));
        });
    }

    [Theory]
    [InlineData("<svg/>", "<svg/> ")]                     // one byte longer
    [InlineData("<svg width='1'/>", "<svg width='2'/>")]  // one byte different
    [InlineData("abcdefgh", "abcdefgh\0")]               // a trailing zero is still content
    [InlineData("", "\0")]
    [InlineData("aaaaaaaabbbbbbbb", "bbbbbbbbaaaaaaaa")] // the same words in another order
    public void Pictures_that_differ_by_a_byte_get_different_cache_entries(string a, string b)
    {
        string keyA = RasterCache.KeyOf(Encoding.UTF8.GetBytes(a), 10, 10);
        Assert.NotEqual(keyA, RasterCache.KeyOf(Encoding.UTF8.GetBytes(b), 10, 10));
        Assert.Equal(keyA, RasterCache.KeyOf(Encoding.UTF8.GetBytes(a), 10, 10));
        Assert.NotEqual(keyA, RasterCache.KeyOf(Encoding.UTF8.GetBytes(a), 10, 11));
    }
}
