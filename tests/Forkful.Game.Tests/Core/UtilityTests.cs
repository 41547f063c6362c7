/*
 * Pins how a scene name is cut from its path, including a dot in a folder name: "scenes/v1.2/shop"
 * must give "shop", not stop at "v1".
 */
namespace Forkful.Game.Tests.Core;

public sealed class UtilityTests
{
    [Theory]
    [InlineData("scenes/level01.json", "level01")]
    [InlineData("Assets/Scenes/Levels/Level 12.unity", "Level 12")]
    [InlineData("menu.json", "menu")]
    [InlineData("scenes/v1.2/shop", "shop")]
    [InlineData("scenes/noext", "noext")]
    public void The_scene_name_is_the_last_path_part_without_its_extension(string path, string name) =>
        Assert.Equal(name, Utility.GetSceneNameFromScenePath(path));
}
