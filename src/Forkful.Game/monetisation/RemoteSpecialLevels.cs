using Forkful.Engine.Scenes;

namespace Morvel.Remote;

/// <summary>
/// Reads the remote special levels (key levels and challenges) and gives every challenge the build index of its
/// scene. Challenge scenes are matched by their exact name in the build list and only scenes of the build count, so a
/// remote text can never point the game at any other file. A challenge whose scene the build lacks is left inactive.
/// </summary>
public static class RemoteSpecialLevels
{
    /// <summary>Longest scene name accepted from a remote text.</summary>
    public const int MAX_SCENE_NAME_LENGTH = 64;

    public static RemoteSpecialLevelsData Load(string? text, RemoteSpecialLevelsData shipped, SceneManager scenes)
    {
        shipped.KeysLevels ??= Array.Empty<int>();
        shipped.ChallengesData = (shipped.ChallengesData ?? Array.Empty<ChallengeData>()).Where(c => c != null).ToArray();

        var parsed = string.IsNullOrEmpty(text) ? null : RemoteJson.Parse<RemoteSpecialLevelsData>(text, "Remote special levels (RemoteSpecialLevels)");
        if (parsed == null)
        {
            AssignBuildIndices(shipped.ChallengesData, scenes);
            return shipped;
        }

        parsed.KeysLevels = UsableKeyLevels(parsed.KeysLevels);
        parsed.ChallengesData = UsableChallenges(parsed.ChallengesData);
        foreach (var challenge in parsed.ChallengesData)
            foreach (var known in shipped.ChallengesData)
            {
                if (!string.Equals(known.SceneName, challenge.SceneName, StringComparison.Ordinal)) continue;
                challenge.Sprite = known.Sprite;
                challenge.Name = known.Name;
                challenge.Active = true;
            }
        AssignBuildIndices(parsed.ChallengesData, scenes);
        return parsed;
    }

    /// <summary>
    /// Walks the build list from the scene after the chest room on; each scene goes to the first challenge still
    /// waiting whose scene name it bears. Challenges never found keep their build index and are made inactive.
    /// </summary>
    public static void AssignBuildIndices(ChallengeData[] challenges, SceneManager scenes)
    {
        var waiting = challenges.Where(c => c != null).ToList();
        for (int buildIndex = EngineConstants.CHEST_GAME_INDEX + 1; buildIndex < scenes.SceneCount && waiting.Count > 0; buildIndex++)
        {
            string? sceneName = scenes.GetName(buildIndex);
            if (sceneName == null || StandaloneScenes.Contains(sceneName)) continue;
            int found = waiting.FindIndex(c => string.Equals(c.SceneName, sceneName, StringComparison.Ordinal));
            if (found < 0) continue;
            waiting[found].BuildIndex = buildIndex;
            waiting.RemoveAt(found);
        }
        foreach (var missing in waiting)
        {
            if (missing.Active) Debug.LogWarning($"Challenge scene '{RemoteJson.ForLog(missing.SceneName)}' is not in the build; the challenge is left out.");
            missing.Active = false;
        }
    }

    private static int[] UsableKeyLevels(int[]? levels)
    {
        if (levels == null) return Array.Empty<int>();
        var usable = levels.Where(l => l >= 1).ToArray();
        if (usable.Length < levels.Length) Debug.LogWarning($"Remote special levels: {levels.Length - usable.Length} key level(s) below 1 are left out.");
        return usable;
    }

    private static ChallengeData[] UsableChallenges(ChallengeData[]? challenges)
    {
        if (challenges == null) return Array.Empty<ChallengeData>();
        var usable = new List<ChallengeData>(challenges.Length);
        foreach (var challenge in challenges)
        {
            if (challenge == null) { Debug.LogWarning("Remote special levels: a null challenge is left out."); continue; }
            if (!IsSceneName(challenge.SceneName))
            {
                Debug.LogWarning($"Remote special levels: challenge scene name '{RemoteJson.ForLog(challenge.SceneName)}' is not a plain scene name; the challenge is left out.");
                continue;
            }
            if (challenge.UnlockLevel < 0 || challenge.Price < 0)
            {
                Debug.LogWarning($"Remote special levels: challenge '{challenge.SceneName}' has a negative unlock level or price; it is left out.");
                continue;
            }
            usable.Add(challenge);
        }
        return usable.ToArray();
    }

    /// <summary>Letters, digits, spaces, '-' and '_': what a scene file name in the build list is made of, and nothing that reads as a path.</summary>
    public static bool IsSceneName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > MAX_SCENE_NAME_LENGTH) return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or ' ')) return false;
        return true;
    }
}
