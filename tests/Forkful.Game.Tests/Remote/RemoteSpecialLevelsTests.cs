/*
 * Checks how key levels and challenges are built from shipped data or a remote text, and how each
 * challenge is tied to a scene of the build. The scene name is the link: it gives the build index
 * and finds the shipped challenge that supplies title and picture, while the remote text supplies
 * unlock level and price. The CHALLENGE constants are the expected build indexes. A bad scene name
 * removes one challenge, while an unreadable text leaves all shipped data in place.
 */
using static Forkful.Game.Tests.Remote.RemoteWorld;

namespace Forkful.Game.Tests.Remote;

public sealed class RemoteSpecialLevelsTests : IDisposable
{
    private readonly RemoteWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Without_a_text_the_shipped_challenges_get_the_build_index_of_the_scene_of_exactly_their_name()
    {
        var special = _world.Load().RemoteSpecialLevelsData;

        // Works only while the shipped scene names differ, since ToDictionary throws on a
        // duplicate.
        var byName = special.ChallengesData.ToDictionary(c => c.SceneName);
        Assert.Equal(CHALLENGE1, byName["Challenge1"].BuildIndex); // not the earlier "Challenge10"
        Assert.Equal(CHALLENGE10, byName["Challenge10"].BuildIndex);
        Assert.True(byName["Challenge1"].Active);
        Assert.False(byName["Gone"].Active); // its scene is not in the build
        Assert.Contains(_world.Warnings(), w => w.Contains("'Gone' is not in the build", StringComparison.Ordinal));
        Assert.Equal(new[] { 4 }, special.KeysLevels);
    }

    [Fact]
    public void A_remote_challenge_takes_picture_and_title_from_the_shipped_one_of_its_scene_and_an_unknown_one_stays_inactive()
    {
        // The text also tries to set BuildIndex, Active, Name and Sprite. These are worked out
        // from the build and the shipped data, so the values given here must not survive.
        var special = _world.Load(remoteSpecialLevels: """
            { "KeysLevels": [ 2, 0, 11 ], "ChallengesData": [
                { "SceneName": "Challenge1", "UnlockLevel": 3, "Price": 40, "BuildIndex": 2, "Active": false, "Name": "forged", "Sprite": "forged" },
                { "SceneName": "Challenge3", "UnlockLevel": 4 } ] }
            """).RemoteSpecialLevelsData;

        var known = special.ChallengesData[0];
        Assert.Equal(("challenge.one", "cards/one", true, CHALLENGE1), (known.Name, known.Sprite, known.Active, known.BuildIndex));
        Assert.Equal((3, 40), (known.UnlockLevel, known.Price));
        // Challenge3 has no shipped counterpart to take a title and picture from, so it stays in
        // the list but is not active; its index of 0 is just the unset value.
        var unknown = special.ChallengesData[1];
        Assert.Equal(("", (string?)null, false, 0), (unknown.Name, unknown.Sprite, unknown.Active, unknown.BuildIndex));
        Assert.Equal(new[] { 2, 11 }, special.KeysLevels); // a key level below 1 is left out
        Assert.Same(special, _world.Asset.SpecialLevelsData);
    }

    [Fact]
    public void Two_challenges_of_one_scene_name_take_the_scenes_of_that_name_in_list_order()
    {
        // The build holds two scenes named Challenge2. The first challenge takes the first scene
        // and the second the next, so no index is handed out twice.
        var special = _world.Load(remoteSpecialLevels: """
            { "ChallengesData": [ { "SceneName": "Challenge2", "Price": 1 }, { "SceneName": "Challenge2", "Price": 2 } ] }
            """).RemoteSpecialLevelsData;

        Assert.Equal(new[] { CHALLENGE2_FIRST, CHALLENGE2_SECOND }, special.ChallengesData.Select(c => c.BuildIndex));
    }

    /// <summary>
    /// Folder separators, a file extension and an empty name are all refused.
    /// </summary>
    [Theory]
    [InlineData("../services")]
    [InlineData("scenes/Challenge1")]
    [InlineData("Challenge1.json")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void A_scene_name_that_reads_as_a_path_leaves_the_challenge_out(string sceneName)
    {
        // The good challenge after the bad one shows that only the bad entry is lost. The row's
        // name is inserted unescaped, so it must not contain quotes or backslashes.
        var special = _world.Load(remoteSpecialLevels: $$"""
            { "ChallengesData": [ { "SceneName": "{{sceneName}}" }, { "SceneName": "Challenge10" } ] }
            """).RemoteSpecialLevelsData;

        var only = Assert.Single(special.ChallengesData);
        Assert.Equal(("Challenge10", CHALLENGE10, true), (only.SceneName, only.BuildIndex, only.Active));
        Assert.Contains(_world.Warnings(), w => w.Contains("not a plain scene name", StringComparison.Ordinal));
    }

    /// <summary>
    /// One row is cut off, the other gives a string where a list belongs.
    /// </summary>
    [Theory]
    [InlineData("{ \"KeysLevels\": [ 2, ")]
    [InlineData("{ \"KeysLevels\": \"2\" }")]
    public void A_text_that_does_not_read_keeps_the_shipped_special_levels(string text)
    {
        var special = _world.Load(remoteSpecialLevels: text).RemoteSpecialLevelsData;

        Assert.Equal(new[] { 4 }, special.KeysLevels);
        // The shipped challenges still get their build indexes after the remote text has failed.
        Assert.Equal(CHALLENGE1, special.ChallengesData.Single(c => c.SceneName == "Challenge1").BuildIndex);
        Assert.Contains(_world.Errors(), e => e.Contains("RemoteSpecialLevels", StringComparison.Ordinal));
    }
}
