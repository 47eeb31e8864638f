using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Minijuegos.Engine.Raylib;

/// <summary>
/// What the host keeps for engine objects (a sprite's raster, a label's layout, a clip's sound, a model's render
/// target), keyed by the object itself, by identity. The part of the host that owns a table frees its entries when
/// their objects go; the engine objects know nothing of it.
/// </summary>
internal sealed class HostTable<TKey, TValue>
    where TKey : class
    where TValue : class, new()
{
    private readonly Dictionary<TKey, TValue> entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>The entry of <paramref name="key"/>, made (empty) if it has none; <paramref name="added"/> says which.</summary>
    public TValue Of(TKey key, out bool added)
    {
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(entries, key, out var exists);
        added = !exists;
        return slot ??= new TValue();
    }

    /// <summary>The entry of <paramref name="key"/>, made (empty) if it has none.</summary>
    public TValue Of(TKey key) => Of(key, out _);

    /// <summary>The entry of <paramref name="key"/> when it has one.</summary>
    public bool TryGet(TKey key, [MaybeNullWhen(false)] out TValue value) => entries.TryGetValue(key, out value);

    /// <summary>Forgets the entry of <paramref name="key"/>; the caller frees what it held.</summary>
    public bool Remove(TKey key) => entries.Remove(key);

    /// <summary>Forgets every entry; the caller frees what they held.</summary>
    public void Clear() => entries.Clear();

    /// <summary>Walks the entries without allocating; <see cref="Remove"/> may be called on the current one meanwhile.</summary>
    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => entries.GetEnumerator();
}
