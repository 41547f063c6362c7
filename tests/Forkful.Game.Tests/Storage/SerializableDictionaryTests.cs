/*
 * Checks a dictionary that keeps its entries in a public list, which is the only part written to
 * JSON, and finds them through a key map built from that list. The tests change entries by key and
 * then look at the order, the values and the lookups, because list and map must agree after each
 * removal, load or replacement of the list.
 */
using System.Text.Json;
using Morvel.Storage;

namespace Forkful.Game.Tests.Persistence;

public sealed class SerializableDictionaryTests
{
    private static SerializableDictionary<string, int> ThreeEntries()
    {
        var dictionary = new SerializableDictionary<string, int>();
        dictionary.Add("a", 1);
        dictionary.Add("b", 2);
        // The indexer appends a key that is not there yet, so both ways of adding an entry are
        // used.
        dictionary["c"] = 3;
        return dictionary;
    }

    [Fact]
    public void SettingAnExistingKeyReplacesTheValueInPlace()
    {
        var dictionary = ThreeEntries();

        dictionary["a"] = 10;

        Assert.Equal(new[] { "a", "b", "c" }, dictionary.Keys);
        Assert.Equal(new[] { 10, 2, 3 }, dictionary.Values);
        Assert.Equal(3, dictionary.Count);
    }

    /// <summary>
    /// The rows remove the first, middle and last entry. Removing "a" moves "b" and "c" one place
    /// forward, so a lookup that still used their old places would return the wrong value or fail.
    /// </summary>
    [Theory]
    [InlineData("a", new[] { "b", "c" })]
    [InlineData("b", new[] { "a", "c" })]
    [InlineData("c", new[] { "a", "b" })]
    public void RemovingAnEntryKeepsTheOthersReachableByKey(string removed, string[] left)
    {
        var dictionary = ThreeEntries();
        var values = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2, ["c"] = 3 };

        Assert.True(dictionary.Remove(removed));

        Assert.Equal(left, dictionary.Keys);
        foreach (string key in left) Assert.Equal(values[key], dictionary[key]);
        Assert.False(dictionary.ContainsKey(removed));
        Assert.False(dictionary.Remove(removed));
        dictionary[left[^1]] = 99;                // a later entry is still set in place, not appended
        Assert.Equal(left, dictionary.Keys);
        Assert.Equal(99, dictionary.list[^1].Value);
    }

    [Fact]
    public void AddingAKeyTwiceFailsAndMissingKeysAreReported()
    {
        var dictionary = ThreeEntries();

        var error = Assert.Throws<ArgumentException>(() => dictionary.Add("b", 5));
        Assert.Equal("An element with the same key already exists in the dictionary.", error.Message);
        Assert.Throws<KeyNotFoundException>(() => dictionary["zz"]);
        Assert.False(dictionary.TryGetValue("zz", out int missing));
        Assert.Equal(0, missing);
        Assert.True(dictionary.TryGetValue("c", out int found));
        Assert.Equal(3, found);
        // The refused Add must leave no trace: "b" is still 2 and there are still three entries.
        Assert.Equal(new[] { new KeyValuePair<string, int>("a", 1), new("b", 2), new("c", 3) }, dictionary.ToArray());
    }

    [Fact]
    public void AReadCopyRebuildsItsKeyMapFromTheLoadedList()
    {
        var dictionary = ThreeEntries();
        // Removing "a" and adding "d" before writing makes the list differ from the starting one,
        // so the copy must take its order from the JSON.
        dictionary.Remove("a");
        dictionary["d"] = 4;

        var copy = JsonSerializer.Deserialize<SerializableDictionary<string, int>>(JsonSerializer.Serialize(dictionary))!;

        Assert.Equal("{\"list\":[{\"Key\":\"b\",\"Value\":2},{\"Key\":\"c\",\"Value\":3},{\"Key\":\"d\",\"Value\":4}]}", JsonSerializer.Serialize(copy));
        Assert.Equal(4, copy["d"]);
        // Removing the first entry of the copy shifts the other two, which shows that the rebuilt
        // map also follows later changes.
        copy.Remove("b");
        Assert.Equal(3, copy["c"]);
        Assert.Equal(4, copy["d"]);
    }

    [Fact]
    public void ReplacingTheListDiscardsTheOldKeyMap()
    {
        var dictionary = ThreeEntries();
        Assert.Equal(1, dictionary["a"]);       // the map is built

        // The list is swapped without going through Add or Remove. A map kept from before would
        // still find "a" and miss "z".
        dictionary.list = new List<SerializableKeyValuePair<string, int>> { new() { Key = "z", Value = 26 } };

        Assert.False(dictionary.ContainsKey("a"));
        Assert.Equal(26, dictionary["z"]);
    }
}
