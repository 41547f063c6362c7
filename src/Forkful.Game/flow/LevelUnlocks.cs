using Morvel.Storage;

/// <summary>What a level's number opens up when it starts: challenges and shop skins, each counted as new for its button.</summary>
internal static class LevelUnlocks
{
    /// <summary>Active challenges whose unlock level has been reached open up, and the lab button counts them as new.</summary>
    public static void UnlockChallenges(int level)
    {
        var challenges = Services.Remote?.RemoteSpecialLevelsData.ChallengesData;
        if (challenges != null)
        {
            var data = Storage.Data;
            foreach (var challenge in challenges)
            {
                if (challenge is not { Active: true } || challenge.UnlockLevel > level) continue;
                if (data.UnlockedChallenges.Contains(challenge.SceneName)) continue;
                data.ChallengesNotifications++;
                data.UnlockedChallenges.Add(challenge.SceneName);
            }
        }
        Storage.Save();
    }

    /// <summary>Skins that the shop events release at this level become available and show up as new in the shop.</summary>
    public static void UnlockShopSkins(int level)
    {
        if (Services.ShopEvent is not { } shopEvents) return;
        if (!shopEvents.CheckShopUnlocks(level, out var skins)) return;
        Storage.Data.ShopUnlockShownAtLevel.Add(level);
        foreach (var skin in skins)
        {
            string? id = skin?.DataId?.Id;
            if (string.IsNullOrEmpty(id) || ShopUtils.IsAvaible(id)) continue;
            if (!Storage.Data.ContentNotificationsList.Contains(id)) Storage.Data.ContentNotificationsList.Add(id);
            ShopUtils.SetAvaible(id); // saves, so the record is fetched again on the next line
        }
        Storage.Save();
    }
}
