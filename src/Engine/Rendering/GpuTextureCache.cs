namespace Tonefall.Engine;

/// <summary>The graphics calls a <see cref="GpuTextureCache{THandle}"/> makes; a back end implements them.</summary>
public interface IGpuTextureUploader<THandle>
{
    /// <summary>A new GPU texture holding the texture's current pixels.</summary>
    THandle Create(Texture2D texture);

    /// <summary>Writes the texture's current pixels into its GPU copy (same size: textures never change size).</summary>
    void Update(THandle handle, Texture2D texture);

    void Release(THandle handle);
}

/// <summary>
/// The GPU copies of textures, one per texture, shared by everything a back end draws. A copy is made when a
/// texture is first drawn and written again when its <see cref="Texture2D.PixelsVersion"/> moves on; it is freed
/// when the texture is destroyed, when the texture was dropped without being destroyed and has been collected
/// (<see cref="ReleaseCollected"/>), or with <see cref="ReleaseAll"/> when the graphics context goes away.
/// The cache keeps its entry in the texture's <see cref="Texture2D.GpuHandle"/> slot, so a lookup is a field read;
/// it holds textures only weakly.
/// </summary>
public sealed class GpuTextureCache<THandle> : IDisposable
{
    private readonly IGpuTextureUploader<THandle> _uploader;
    private readonly List<Entry> _entries = new();
    private bool _disposed;

    public GpuTextureCache(IGpuTextureUploader<THandle> uploader)
    {
        _uploader = uploader ?? throw new ArgumentNullException(nameof(uploader));
        Texture2D.Released += OnReleased;
    }

    /// <summary>GPU textures held now.</summary>
    public int Count => _entries.Count;

    /// <summary>
    /// The texture's GPU copy, uploaded or refreshed first when needed. False for a destroyed texture, which has
    /// nothing to draw.
    /// </summary>
    public bool TryGet(Texture2D texture, out THandle handle)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.IsDestroyed)
        {
            handle = default!;
            return false;
        }

        if (texture.GpuHandle is Entry entry)
        {
            if (!ReferenceEquals(entry.Owner, this))
            {
                throw new InvalidOperationException($"The texture '{texture.Name}' is held by another texture cache.");
            }

            if (texture.GpuVersion != texture.PixelsVersion)
            {
                _uploader.Update(entry.Handle, texture);
                texture.GpuVersion = texture.PixelsVersion;
            }

            handle = entry.Handle;
            return true;
        }

        if (texture.GpuHandle is not null)
        {
            throw new InvalidOperationException($"The texture '{texture.Name}' holds a GPU handle this cache did not make.");
        }

        handle = _uploader.Create(texture);
        entry = new Entry(this, handle, new WeakReference<Texture2D>(texture), _entries.Count);
        _entries.Add(entry);
        texture.GpuHandle = entry;
        texture.GpuVersion = texture.PixelsVersion;
        return true;
    }

    /// <summary>Frees the texture's GPU copy now; the next draw uploads it again.</summary>
    public void Release(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.GpuHandle is Entry entry && ReferenceEquals(entry.Owner, this))
        {
            texture.GpuHandle = null;
            texture.GpuVersion = 0;
            Remove(entry);
        }
    }

    /// <summary>Frees the GPU copies of textures that were dropped without being destroyed. Returns how many.</summary>
    public int ReleaseCollected()
    {
        var freed = 0;
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (i < _entries.Count && !_entries[i].Texture.TryGetTarget(out _))
            {
                Remove(_entries[i]);
                freed++;
            }
        }

        return freed;
    }

    /// <summary>Frees every GPU copy (the graphics context is closing); textures drawn later upload again.</summary>
    public void ReleaseAll()
    {
        while (_entries.Count > 0)
        {
            var entry = _entries[^1];
            if (entry.Texture.TryGetTarget(out var texture) && ReferenceEquals(texture.GpuHandle, entry))
            {
                texture.GpuHandle = null;
                texture.GpuVersion = 0;
            }

            Remove(entry);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        Texture2D.Released -= OnReleased;
        ReleaseAll();
        _disposed = true;
    }

    private void OnReleased(Texture2D texture) => Release(texture);

    /// <summary>Drops the entry from the list (swapping the last one into its place) and frees its GPU texture.</summary>
    private void Remove(Entry entry)
    {
        var last = _entries[^1];
        _entries[entry.Index] = last;
        last.Index = entry.Index;
        _entries.RemoveAt(_entries.Count - 1);
        _uploader.Release(entry.Handle);
    }

    private sealed class Entry(GpuTextureCache<THandle> owner, THandle handle, WeakReference<Texture2D> texture, int index)
    {
        public GpuTextureCache<THandle> Owner { get; } = owner;

        public THandle Handle { get; } = handle;

        public WeakReference<Texture2D> Texture { get; } = texture;

        public int Index { get; set; } = index;
    }
}
