/*
 * Pins down when a texture cache creates, updates and frees its graphics copies, using a fake
 * uploader that logs calls and tracks which handles are live. Tests draw through Get and then read
 * the log, the live set or the cache's count. The copies may be freed by destroying the texture,
 * by releasing through the cache, by disposing the cache, or by ReleaseCollected after the garbage
 * collector has taken a dropped texture.
 */
using System.Runtime.CompilerServices;
using Tonefall.Engine;

namespace Tonefall.Tests.Scene3D;

public class GpuTextureCacheTests
{
    /// <summary>Records every graphics call; handles are numbered in creation order.</summary>
    private sealed class FakeUploader : IGpuTextureUploader<int>
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Handles created and not yet released; what remains here after a cache is emptied would
        /// be a leak.
        /// </summary>
        public HashSet<int> Live { get; } = new();

        /// <summary>
        /// Incremented before use, so the first handle is 1.
        /// </summary>
        private int _next;

        public int Create(Texture2D texture)
        {
            var h = ++_next;
            Live.Add(h);
            Calls.Add($"create {texture.Name} v{texture.PixelsVersion} -> {h}");
            return h;
        }

        public void Update(int handle, Texture2D texture)
        {
            Assert.Contains(handle, Live);
            Calls.Add($"update {handle} v{texture.PixelsVersion}");
        }

        public void Release(int handle)
        {
            // Remove returns false for a handle that is not live, which turns a double release
            // into a test failure.
            Assert.True(Live.Remove(handle), $"handle {handle} released twice or never made");
            Calls.Add($"release {handle}");
        }
    }

    private static int Get(GpuTextureCache<int> cache, Texture2D texture)
    {
        Assert.True(cache.TryGet(texture, out var h));
        return h;
    }

    [Fact]
    public void uploads_once_and_again_only_after_the_pixels_change()
    {
        var gpu = new FakeUploader();
        using var cache = new GpuTextureCache<int>(gpu);
        var a = new Texture2D(2, 2) { Name = "a" };
        var b = new Texture2D(2, 2) { Name = "b" };

        Assert.Equal(1, Get(cache, a));
        Assert.Equal(1, Get(cache, a));
        Assert.Equal(2, Get(cache, b));
        // Two applies raise the version from 1 to 3, but the next Get sends a single update with
        // the latest pixels. The Get after it finds the version unchanged and sends nothing.
        a.Apply();
        a.Apply();
        Assert.Equal(1, Get(cache, a));
        Assert.Equal(1, Get(cache, a));

        // Writing pixels without Apply is not an upload: the version is the only signal.
        a.SetPixel(0, 0, Color.red);
        Get(cache, a);

        Assert.Equal(new[] { "create a v1 -> 1", "create b v1 -> 2", "update 1 v3" }, gpu.Calls);
        Assert.Equal(2, cache.Count);
    }

    [Fact]
    public void destroying_a_texture_frees_its_copy_and_it_is_not_drawn_again()
    {
        var gpu = new FakeUploader();
        using var cache = new GpuTextureCache<int>(gpu);
        var keep = new Texture2D(1, 1) { Name = "keep" };
        var gone = new Texture2D(1, 1) { Name = "gone" };
        Get(cache, gone);
        Get(cache, keep);

        // Destroying the texture is enough: the release is logged at once, with no call on the
        // cache in between.
        EngineObject.DestroyImmediate(gone);

        Assert.Equal("release 1", gpu.Calls[^1]);
        Assert.False(cache.TryGet(gone, out _));
        Assert.Equal(1, cache.Count);
        Assert.Equal(2, Get(cache, keep));
        Assert.Equal(new[] { 2 }, gpu.Live);
    }

    [Fact]
    public void release_all_frees_everything_and_a_later_draw_uploads_afresh()
    {
        var gpu = new FakeUploader();
        // Not a using declaration, because the test disposes the cache itself and then checks how
        // it behaves afterwards.
        var cache = new GpuTextureCache<int>(gpu);
        var textures = Enumerable.Range(0, 5).Select(i => new Texture2D(1, 1) { Name = "t" + i }).ToArray();
        foreach (var t in textures)
        {
            Get(cache, t);
        }

        // Freeing one from the middle keeps the rest findable and freeable.
        cache.Release(textures[1]);
        Assert.Equal(4, cache.Count);
        cache.ReleaseAll();
        Assert.Empty(gpu.Live);
        Assert.Equal(0, cache.Count);
        // The texture keeps its own reference to its copy, and that must be cleared too, or a
        // later draw could use a freed handle.
        Assert.All(textures, t => Assert.Null(t.GpuHandle));

        // Handles 1 to 5 went to the first uploads and are not reused by the fake, so 6 proves a
        // new copy was created.
        Assert.Equal(6, Get(cache, textures[3]));
        cache.Dispose();
        Assert.Empty(gpu.Live);

        // A disposed cache no longer hears about destroyed textures.
        EngineObject.DestroyImmediate(textures[3]);
        Assert.Throws<ObjectDisposedException>(() => cache.TryGet(textures[0], out _));
    }

    [Fact]
    public void a_texture_dropped_without_destroying_is_freed_once_collected()
    {
        var gpu = new FakeUploader();
        using var cache = new GpuTextureCache<int>(gpu);
        var kept = new Texture2D(1, 1) { Name = "kept" };
        Get(cache, kept);
        UploadUnreferenced(cache);
        Assert.Equal(0, cache.ReleaseCollected());

        // One collection is not certain to reclaim the dropped texture, so the loop tries up to
        // five times and stops once a single copy is live.
        for (var i = 0; i < 5 && gpu.Live.Count > 1; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            cache.ReleaseCollected();
        }

        Assert.Equal(new[] { 1 }, gpu.Live);
        // Besides checking the handle, this use keeps the texture reachable throughout the loop
        // above, so it cannot be collected there.
        Assert.Equal(1, Get(cache, kept));
    }

    /// <summary>
    /// Kept out of line so that no reference to the new texture lingers in the test method's own
    /// frame, which could keep it alive through the collections.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UploadUnreferenced(GpuTextureCache<int> cache) => Get(cache, new Texture2D(1, 1) { Name = "dropped" });

    [Fact]
    public void a_texture_cannot_be_held_by_two_caches()
    {
        using var first = new GpuTextureCache<int>(new FakeUploader());
        using var second = new GpuTextureCache<int>(new FakeUploader());
        var t = new Texture2D(1, 1) { Name = "shared" };
        Get(first, t);

        // The texture already belongs to the first cache, so the second refuses it. The counts
        // below show that the refused call left no entry behind.
        Assert.Throws<InvalidOperationException>(() => second.TryGet(t, out _));

        // Destroying it frees it in its own cache only.
        EngineObject.DestroyImmediate(t);
        Assert.Equal(0, first.Count);
        Assert.Equal(0, second.Count);
    }
}
