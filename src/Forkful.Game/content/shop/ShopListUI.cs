using Forkful.Engine;

namespace Morvel.Engine;

/// <summary>
/// A list of entries of kind <typeparamref name="T"/> built from data records: each build makes one entry per record
/// (in order, named by its position), hands it to the caller to fill, and wires its tap to <see cref="OnButtonClick"/>.
/// </summary>
public abstract class ShopListUI<T> : Component where T : Component
{
    protected readonly List<T> _items = new();

    /// <summary>Hears the id of the tapped entry.</summary>
    public Action<string>? OnClick;

    public IReadOnlyList<T> Entries => _items;

    /// <summary>A new, shown entry under the list's holder.</summary>
    protected abstract T CreateEntry(Transform parent, int index);

    /// <summary>Where new entries are made; the list itself unless a list says otherwise.</summary>
    protected virtual Transform EntriesParent => Transform;

    /// <summary>Wires an entry's tap to report <paramref name="id"/>.</summary>
    protected abstract void WireTap(T entry, string id);

    public virtual void InitList<TData>(IReadOnlyList<TData> entries, Action<string, T, TData> callback) where TData : BaseListData
    {
        Clear();
        for (int n = 0; n < entries.Count; n++)
        {
            var datum = entries[n];
            var entry = CreateEntry(EntriesParent, n);
            entry.GameObject.Name = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _items.Add(entry);
            WireTap(entry, datum.Id);
            entry.GameObject.SetActive(true);
            callback(datum.Id, entry, datum);
        }
    }

    /// <summary>Destroys every entry.</summary>
    public virtual void Clear()
    {
        foreach (var item in _items)
            if (item is { IsDestroyed: false }) World.Destroy(item.GameObject);
        _items.Clear();
    }

    public virtual void OnButtonClick(string id) => OnClick?.Invoke(id);
}
