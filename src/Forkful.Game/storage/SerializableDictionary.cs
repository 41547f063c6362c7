using System.Collections;
using System.Text.Json.Serialization;

namespace Morvel.Storage;

/// <summary>One entry of a <see cref="SerializableDictionary{TKey, TValue}"/> as it is stored.</summary>
public sealed class SerializableKeyValuePair<TKey, TValue>
{
    public TKey Key { get; set; } = default!;
    public TValue Value { get; set; } = default!;
}

/// <summary>
/// An insertion-ordered dictionary stored as <c>{"list":[{"Key":…,"Value":…}]}</c>. The key map is built from the
/// list on first use and dropped whenever the list is replaced, so a record read from JSON rebuilds it by itself.
/// </summary>
[JsonConverter(typeof(SerializableDictionaryJsonConverter))]
public sealed class SerializableDictionary<TKey, TValue> : IEnumerable<KeyValuePair<TKey, TValue>> where TKey : notnull
{
    private Dictionary<TKey, int>? _keyPositions;
    private List<SerializableKeyValuePair<TKey, TValue>> _list = new();

    /// <summary>The entries in insertion order; this is what the file holds.</summary>
    public List<SerializableKeyValuePair<TKey, TValue>> list
    {
        get => _list;
        set { _list = value ?? new(); _keyPositions = null; }
    }

    private Dictionary<TKey, int> Positions
    {
        get
        {
            if (_keyPositions != null) return _keyPositions;
            var map = new Dictionary<TKey, int>(_list.Count);
            for (int i = 0; i < _list.Count; i++) map[_list[i].Key] = i;
            return _keyPositions = map;
        }
    }

    public TValue this[TKey key]
    {
        get => _list[Positions[key]].Value;
        set
        {
            if (Positions.TryGetValue(key, out int index)) _list[index].Value = value;
            else Append(key, value);
        }
    }

    public int Count => _list.Count;

    public IEnumerable<TKey> Keys => _list.Select(p => p.Key);

    public IEnumerable<TValue> Values => _list.Select(p => p.Value);

    public void Add(TKey key, TValue value)
    {
        if (Positions.ContainsKey(key)) throw new ArgumentException("An element with the same key already exists in the dictionary.");
        Append(key, value);
    }

    public bool ContainsKey(TKey key) => Positions.ContainsKey(key);

    public bool Remove(TKey key)
    {
        var positions = Positions;
        if (!positions.TryGetValue(key, out int index)) return false;
        _list.RemoveAt(index);
        positions.Remove(key);
        for (int i = index; i < _list.Count; i++) positions[_list[i].Key] = i;
        return true;
    }

    public bool TryGetValue(TKey key, out TValue value)
    {
        if (Positions.TryGetValue(key, out int index)) { value = _list[index].Value; return true; }
        value = default!;
        return false;
    }

    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator()
    {
        foreach (var pair in _list) yield return new KeyValuePair<TKey, TValue>(pair.Key, pair.Value);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Append(TKey key, TValue value)
    {
        Positions[key] = _list.Count;
        _list.Add(new SerializableKeyValuePair<TKey, TValue> { Key = key, Value = value });
    }
}
